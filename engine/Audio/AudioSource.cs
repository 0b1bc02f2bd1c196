using Engine.Scene;

namespace Engine.Audio;

/// <summary>A component that plays one clip at a time through the runtime's audio backend.</summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private bool _paused;
    private float _pitch = 1f;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice != 0)
                Backend.SetPitch(_voice, value);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
                Backend.SetVolume(_voice, _volume);
        }
    }

    /// <summary>True while a voice sounds and is not paused.</summary>
    public bool IsPlaying => _voice != 0 && !_paused && Backend.IsPlaying(_voice);

    private static IAudioBackend Backend => AudioSystem.Current.Backend;

    /// <summary>Starts the clip from the beginning, stopping what this source played before.</summary>
    public void Play()
    {
        StopVoice();
        if (Clip?.Data is not { } data)
            return;
        _voice = Backend.Play(data, _pitch, _volume, Loop);
    }

    public void Pause()
    {
        if (_voice == 0 || _paused)
            return;
        _paused = true;
        Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused)
            return;
        _paused = false;
        Backend.Resume(_voice);
    }

    public void Stop() => StopVoice();

    protected override void OnDestroy() => StopVoice();

    private void StopVoice()
    {
        if (_voice != 0)
            Backend.Stop(_voice);
        _voice = 0;
        _paused = false;
    }
}
