namespace Engine.Audio;

/// <summary>
/// What plays sound: the host's audio device, or nothing. Clips are content files named without their folder
/// ("audio/" + name); voices are numbered by the backend. A backend without a device accepts every call and is silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when a device is open and sound is heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads the clip file; null when it cannot be decoded.</summary>
    object? LoadClip(string path);

    void UnloadClip(object clip);

    /// <summary>Starts a voice of the clip; returns its id, or 0 when nothing plays.</summary>
    int Play(object clip, float pitch, float volume, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetPitch(int voice, float pitch);

    void SetVolume(int voice, float volume);

    /// <summary>Whether the voice is still sounding (a finished one-shot is not).</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame, for looping and finished voices.</summary>
    void Update();
}
