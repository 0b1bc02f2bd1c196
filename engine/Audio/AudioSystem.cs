using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>
/// The runtime's audio: the backend the host installs (silent by default) and the clips loaded by name, each
/// once. A clip is a content file under "audio/", found with or without its extension.
/// </summary>
public sealed class AudioSystem : IRuntimeModule
{
    public const string ClipFolder = "audio/";

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Action _update;
    private IAudioBackend _backend = new NullAudioBackend();

    public AudioSystem()
    {
        _update = () => _backend.Update();
    }

    /// <summary>The system of the current runtime.</summary>
    public static AudioSystem Current => Runtime.Current.GetModule<AudioSystem>();

    public IAudioBackend Backend => _backend;

    public void Attach(Runtime runtime) => runtime.Loop.AddHook(FramePhase.LateUpdate, _update);

    /// <summary>Replaces the backend (the host's device); clips loaded so far are loaded again on demand.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        UnloadAll();
        _backend.Dispose();
        _backend = backend;
    }

    /// <summary>The clip of that name, or null when content has none.</summary>
    public AudioClip? LoadClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        var path = Resources.ResolvePath(ClipFolder + name);
        if (path is not null)
        {
            var data = _backend.LoadClip(path);
            if (data is null)
                Log.Warning($"Audio clip '{name}' ({path}) could not be decoded; it stays silent.");
            clip = new AudioClip(name, path, data);
        }
        _clips[name] = clip;
        return clip;
    }

    public void Dispose()
    {
        UnloadAll();
        _backend.Dispose();
    }

    private void UnloadAll()
    {
        foreach (var clip in _clips.Values)
        {
            if (clip?.Data is { } data)
                _backend.UnloadClip(data);
        }
        _clips.Clear();
    }
}
