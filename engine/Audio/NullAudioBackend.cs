/*
 * Stands in for a sound device by tracking only which voice ids were started and not yet stopped.
 */
namespace Engine.Audio;

/// <summary>The silent backend of headless runs and machines without a sound device; voices "play" until stopped.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly HashSet<int> _playing = new();
    private int _nextVoice;

    public bool IsAvailable => false;

    /// <summary>
    /// The path serves as clip data; being non-null, it lets AudioSource go on to Play.
    /// </summary>
    public object? LoadClip(string path) => path;

    public void UnloadClip(object clip)
    {
    }

    public int Play(object clip, float pitch, float volume, bool loop)
    {
        // Incremented first, so ids start at 1 and 0 keeps meaning no voice.
        var voice = ++_nextVoice;
        _playing.Add(voice);
        return voice;
    }

    public void Stop(int voice) => _playing.Remove(voice);

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => _playing.Contains(voice);

    public void Update()
    {
    }

    public void Dispose() => _playing.Clear();
}
