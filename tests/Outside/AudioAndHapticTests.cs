/*
 * Checks the sound effects, the main music and the haptic patterns on sources and outputs that
 * need no device. Effect tests play clips on one shared audio source and read its clip, pitch and
 * playing state afterwards. The pitch moves by 0.05 with each stepped play and depends on the game
 * time since the last one, so the tests control that time with Run and GamePause.
 */
using Engine.Audio;
using Engine.Platform;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Services;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;

namespace Tests.Outside;

public class AudioAndHapticTests : ServicesFixture
{
    /// <summary>
    /// The service builds a clip's name from the enum member's name, so Hair asks for "Work_Hair".
    /// Renaming a member here changes the clip that is looked up.
    /// </summary>
    private enum Work
    {
        None = 0,
        Hair = 2,
        Wax = 3,
    }

    private readonly AudioSource _source;

    public AudioAndHapticTests()
    {
        _source = new GameObject("fx").AddComponent<AudioSource>();
    }

    private AudioClipService Audio => Util.AudioClipService;

    /// <summary>
    /// Plays one clip per round, stepping the pitch up or down, and lets half a second pass after
    /// each play. That gap is short enough for the next play to continue the series.
    /// </summary>
    private void Steps(int count, bool increase)
    {
        for (var i = 0; i < count; i++)
        {
            Audio.PlayAudioFX(_source, ClipType.CollectTicket, increase, !increase);
            Run(0.5);
        }
    }

    [Fact]
    public void Stepped_plays_climb_to_1_45_stay_there_and_start_again_after_a_pause()
    {
        InitServices();
        // Nine steps of 0.05 take the pitch from 1 to 1.45, and the tenth shows that it stops
        // there.
        Steps(9, true);
        Assert.Equal(1.45f, _source.Pitch, 3);
        Steps(1, true);
        Assert.Equal(1.45f, _source.Pitch, 3);

        // With the half second that ends Steps, 2 seconds have passed since the last play. The
        // series starts again, so one step gives 1.05.
        Run(1.5);
        Steps(1, true);
        Assert.Equal(1.05f, _source.Pitch, 3);
        Assert.True(_source.IsPlaying);
        Assert.Equal("CollectTicket", _source.Clip!.Name);
    }

    [Fact]
    public void Stepped_plays_fall_to_0_6_after_eight_steps_and_a_plain_play_resets_to_1()
    {
        InitServices();
        // Eight steps of 0.05 bring the pitch from 1 down to 0.60, and a ninth leaves it there.
        Steps(8, false);
        Assert.Equal(0.60f, _source.Pitch, 3);
        Steps(1, false);
        Assert.Equal(0.60f, _source.Pitch, 3);
        Audio.PlayAudioFX(_source, Audio.GetClip(ClipType.Pop), false, false);
        Assert.Equal(1f, _source.Pitch);
    }

    [Fact]
    public void The_step_pause_is_game_time_so_a_paused_game_keeps_the_pitch_climbing()
    {
        InitServices();
        Steps(2, true);
        GamePause.Hold("panel");
        // The frames run for 5 seconds without game time moving, so the third step goes on from
        // 1.10 to 1.15 instead of restarting at 1.05.
        Run(5);
        GamePause.Release("panel");
        Steps(1, true);
        Assert.Equal(1.15f, _source.Pitch, 3);
    }

    [Fact]
    public void With_effects_off_plays_set_the_clip_but_play_nothing_and_leave_the_pitch()
    {
        InitServices();
        Steps(2, true);
        _source.Stop();
        Audio.IsSFXActive = false;
        Audio.PlayAudioFX(_source, ClipType.Success, true, false);
        Assert.Equal(("Success", false), (_source.Clip!.Name, _source.IsPlaying));
        // The pitch is still that of the two steps before; a counted step would have made it 1.15.
        Assert.Equal(1.10f, _source.Pitch, 3);

        Audio.PlayAudioFX(_source, ClipType.Pop);
        Assert.Equal(("Pop", false), (_source.Clip!.Name, _source.IsPlaying));
        // The default passed is 1, so reading 0 proves that the switch was stored and not just
        // kept in memory.
        Assert.Equal(0, Preferences.GetInt(AudioClipService.KEY_SOUND_FX, 1));
    }

    [Fact]
    public void Work_clips_are_named_after_the_work_type_and_a_missing_one_leaves_the_clip()
    {
        InitServices();
        Audio.PlayAudioFX(_source, Work.Hair);
        Assert.Equal(("Work_Hair", true), (_source.Clip!.Name, _source.IsPlaying));
        Audio.PlayAudioFX(_source, ClipType.Pop);
        // Pop was playing before this call, so an unchanged clip shows that the missing one is
        // ignored and does not clear the source.
        Audio.PlayAudioFX(_source, Work.Wax); // no "Work_Wax" in content
        Assert.Equal("Pop", _source.Clip!.Name);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void The_music_switch_pauses_and_restarts_the_main_music_and_follows_the_settings_signal()
    {
        InitServices();
        var music = new GameObject("music").AddComponent<AudioSource>();
        Audio.SetActiveMainMusic(true); // no main music source yet: nothing
        Assert.False(music.IsPlaying);

        Audio.PlayMainMusic(music);
        Assert.Equal(("MainMusic", true), (music.Clip!.Name, music.IsPlaying));
        Audio.IsMainMusicActive = false;
        Assert.False(music.IsPlaying);
        Assert.False(Audio.IsMainMusicActive);

        Bus.Fire(new CoreEvents.MusicActiveStateChanged { State = true });
        Assert.True(music.IsPlaying);

        Audio.IsMainMusicActive = false;
        var next = new GameObject("music2").AddComponent<AudioSource>();
        Audio.PlayMainMusic(next); // music off: remembered and set, not played
        Assert.Equal(("MainMusic", false), (next.Clip!.Name, next.IsPlaying));
    }

    [Fact]
    public void Haptics_play_their_patterns_while_on_and_nothing_while_off()
    {
        var haptics = Container.Instantiate<QVHapticService>(110, false);
        var played = (LoggedHapticOutput)haptics.Output;
        Assert.Same(Container.Resolve<IHapticOutput>(), played);
        Assert.True(haptics.IsHapticActive); // an absent key means on

        haptics.RunClear();
        haptics.RunTakeTicket();
        haptics.RunCustomerWorkFinished();
        Assert.Equal(new[] { "LightImpact", "Emphasis(1,1)", "Selection" }, played.Played);

        haptics.IsHapticActive = false;
        haptics.RunWork();
        haptics.RunLight();
        haptics.RunGiveTicket();
        // The count stays at the three patterns played while haptics were on.
        Assert.Equal(3, played.Played.Count);
    }
}
