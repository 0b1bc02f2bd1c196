/*
 * Plays clips through Raylib and tracks each playing voice in a dictionary under an integer id.
 * TryOpen is the way in, since the constructor is private; LoadClip returns a boxed Sound that
 * Play and UnloadClip take back. An entry lives until Stop, Dispose or the Update that finds its
 * sound ended. Update has to be called regularly, because looping and the release of ended voices
 * both happen there.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Lumora.App.Audio;

/// <summary>
/// Plays the engine's clips on the default sound device through Raylib. Each voice is an alias of its clip's
/// sound, so voices of one clip keep their own pitch; looping voices are restarted when they end.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list filled and emptied within one Update, kept as a field so that no new list is
    /// made per call.
    /// </summary>
    private readonly List<int> _finished = new();
    private int _nextVoice;
    private bool _open;

    private RaylibAudioBackend()
    {
        _open = true;
    }

    public bool IsAvailable => _open;

    /// <summary>Opens the default device; null (and a log line) when there is none, so the game stays silent.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend();
        Log.Info("No audio device could be opened; the game runs silent.");
        return null;
    }

    public object? LoadClip(string path)
    {
        var sound = Raylib.LoadSound(path);
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    public void UnloadClip(object clip)
    {
        if (clip is Sound sound && _open)
            Raylib.UnloadSound(sound);
    }

    public int Play(object clip, float pitch, float volume, bool loop)
    {
        if (clip is not Sound sound || !_open)
            return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        // Incremented before use, so the first id is 1 and 0 stays free to mean that nothing was
        // started.
        var id = ++_nextVoice;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
            Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// Tells whether the voice is still held: a paused voice counts, and so does an ended one until
    /// the next Update.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused sound as not playing, so without the Paused check a paused
            // voice would be restarted or dropped here.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
                continue;
            if (v.Loop)
                Raylib.PlaySound(v.Sound);
            else
                _finished.Add(id);
        }
        // Stop removes entries from _voices, so ended ids are gathered first and stopped once the
        // loop over it is done.
        foreach (var id in _finished)
            Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (!_open)
            return;
        // Aliases are released while the device is still open; clearing _open afterwards makes a
        // second Dispose return at once.
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
