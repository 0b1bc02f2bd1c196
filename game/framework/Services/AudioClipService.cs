using Engine.Audio;
using Engine.Core;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Installers;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;

namespace Kelvane.Services;

/// <summary>
/// Music and sound effects under the player's two switches: remembers the main music's source, plays effects on
/// the callers' sources and, on request, steps their pitch for the rising tone of quick repeated pick-ups.
/// </summary>
public class AudioClipService : BaseService
{
    public const string KEY_SOUND_MUSIC = "Settings_SoundMusic";
    public const string KEY_SOUND_FX = "Settings_SoundFX";
    public const string WorkClipPrefix = "Work_";

    private AudioSource? _mainMusicSource;

    // One pitch state for the whole service, on the scene's game-time clock (seconds).
    private double _latestPlayForPitchCalculation;
    private readonly double _limitTimeInMSForPitchCalculation = 1;
    private readonly float _limitPitch = 1.4f;
    private readonly float _limitMinPitch = 0.6f;
    private readonly float _addRemovePitch = 0.05f;

    public AudioClipService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected QVInstallerSettings.SoundFX _soundFX { get; set; } = null!;

    public bool IsMainMusicActive
    {
        get => PlayerPrefsUtil.GetBool(KEY_SOUND_MUSIC, true);
        set
        {
            SetActiveMainMusic(value);
            PlayerPrefsUtil.SetBool(KEY_SOUND_MUSIC, value);
        }
    }

    public bool IsSFXActive
    {
        get => PlayerPrefsUtil.GetBool(KEY_SOUND_FX, true);
        set => PlayerPrefsUtil.SetBool(KEY_SOUND_FX, value);
    }

    public AudioSource? MainMusicSource => _mainMusicSource;

    public override Task Init()
    {
        SignalBus.Subscribe<CoreEvents.MusicActiveStateChanged>(OnMusicActiveStateChanged);
        return Task.CompletedTask;
    }

    public override void Dispose()
    {
        SignalBus.TryUnsubscribe<CoreEvents.MusicActiveStateChanged>(OnMusicActiveStateChanged);
        base.Dispose();
    }

    public void SetActiveMainMusic(bool isActive)
    {
        var source = _mainMusicSource;
        if (source is null || source.IsDestroyed)
            return;
        if (!isActive)
            source.Pause();
        else if (source.IsPlaying)
            source.UnPause();
        else
            source.Play();
    }

    public void PlayMainMusic(AudioSource? audioSource) => PlayMainMusic(audioSource, GetClip(ClipType.MainMusic));

    public void PlayMainMusic(AudioSource? audioSource, AudioClip? audioClip)
    {
        if (audioSource is null)
            return;
        _mainMusicSource = audioSource;
        if (audioClip is not null)
            audioSource.Clip = audioClip;
        if (IsMainMusicActive)
            audioSource.Play();
    }

    public void PlayAudioFX(AudioSource? audioSource, ClipType clipType) => SimplePlay(audioSource, GetClip(clipType));

    /// <summary>The clip "Work_" + the work type's name, loaded at each call.</summary>
    public void PlayAudioFX<TWorkType>(AudioSource? audioSource, TWorkType workType) where TWorkType : struct, Enum
        => SimplePlay(audioSource, LoadClip(WorkClipPrefix + workType));

    public void PlayAudioFX(AudioSource? audioSource, ClipType clipType, bool increasePitch, bool decreasePitch)
        => PlayAudioFX(audioSource, GetClip(clipType), increasePitch, decreasePitch);

    public void PlayAudioFX<TWorkType>(AudioSource? audioSource, TWorkType workType, bool increasePitch, bool decreasePitch)
        where TWorkType : struct, Enum
        => PlayAudioFX(audioSource, LoadClip(WorkClipPrefix + workType), increasePitch, decreasePitch);

    /// <summary>The pitch-stepped play: within a second of the last one the pitch moves a step, inside the open range 0.6 to 1.4.</summary>
    public void PlayAudioFX(AudioSource? audioSource, AudioClip? audioClip, bool increasePitch, bool decreasePitch)
    {
        if (audioSource is null || audioClip is null)
            return;
        audioSource.Clip = audioClip;
        if (!IsSFXActive)
            return;
        if (!increasePitch && !decreasePitch)
        {
            audioSource.Pitch = 1f;
        }
        else
        {
            var now = (double)Time.TimeSinceLevelLoad;
            if (now > _latestPlayForPitchCalculation + _limitTimeInMSForPitchCalculation)
                audioSource.Pitch = 1f;
            var pitch = audioSource.Pitch;
            if (pitch > _limitMinPitch && pitch < _limitPitch)
                audioSource.Pitch = increasePitch ? pitch + _addRemovePitch : pitch - _addRemovePitch;
            _latestPlayForPitchCalculation = now;
        }
        audioSource.Play();
    }

    /// <summary>A clip by name from content; null when there is none.</summary>
    public AudioClip? LoadClip(string name) => AudioSystem.Current.LoadClip(name);

    public void StopAudio(AudioSource? audioSource) => audioSource?.Stop();

    /// <summary>The clip the settings name for a clip type; the clip type's own name when they name none.</summary>
    public AudioClip? GetClip(ClipType clipType)
    {
        var index = (int)clipType;
        var clips = _soundFX.GeneralClips;
        return LoadClip(index < clips.Count && !string.IsNullOrEmpty(clips[index]) ? clips[index] : clipType.ToString());
    }

    private void SimplePlay(AudioSource? audioSource, AudioClip? clip)
    {
        if (audioSource is null)
            return;
        if (audioSource.IsPlaying)
            audioSource.Stop();
        if (clip is not null)
            audioSource.Clip = clip;
        if (IsSFXActive)
            audioSource.Play();
    }

    private void OnMusicActiveStateChanged(CoreEvents.MusicActiveStateChanged evt) => SetActiveMainMusic(evt.State);
}
