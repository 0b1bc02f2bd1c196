/*
 * Runs rewarded ads through the ad unit service with the overlay as the presentation, and drives
 * its countdown by stepping the fixture's frames. The constructor switches the fixture's mediation
 * to the overlay and subscribes the reward counter before InitServices. Each test then shows an
 * ad, reads the view from the overlay's Current, and checks the view, the reward count and the
 * time scale. The last test uses a container of its own to check which overlay and notification
 * centre the installer binds.
 */
using Engine.Core;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Utils;
using Kelvane.Views;

namespace Tests.Outside;

public class AdOverlayTests : ServicesFixture
{
    private readonly UiAdOverlay _overlay = new();
    private int _rewards;

    public AdOverlayTests()
    {
        Mediation.Mode = AdPresentationMode.Overlay;
        Mediation.Overlay = _overlay;
        Mediation.CountdownSeconds = 5f;
        Bus.Subscribe<CoreEvents.RewardedAdCompleted>(() => _rewards++);
        InitServices();
    }

    [Fact]
    public void The_overlay_counts_down_in_real_time_while_game_time_stands_still_then_pays()
    {
        Util.AdUnitService.ShowRewardedAd(Const.AdUnitKeys.FortuneWheel, null);
        var view = _overlay.Current!;
        Assert.Equal(0f, Time.TimeScale);

        // The countdown is 5 seconds: 4.8 leaves the ad unpaid, and 0.4 more passes the end at
        // 5.2. The view is checked only after one further Step.
        Run(4.8);
        Assert.Equal(0, _rewards);
        Assert.False(view.IsDestroyed);
        Run(0.4);
        Assert.Equal(1, _rewards);
        Step();
        Assert.True(view.IsDestroyed);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_close_button_dismisses_without_a_reward()
    {
        Util.AdUnitService.ShowRewardedAd(Const.AdUnitKeys.FortuneWheel, null);
        Run(1);
        var close = _overlay.Current!.CloseButton!;
        // The authored close picture, not a lettered tile.
        Assert.Equal("Btn_Close", close.GameObject.GetComponent<global::Engine.UI.Image>()!.SpriteName);
        Assert.Empty(close.GameObject.GetComponentsInChildren<global::Engine.UI.Label>());
        close.OnClick.Invoke();
        // With the 1 second before the close, 7 seconds pass in all, so a countdown still running
        // after the close would have paid by now.
        Run(6);
        Assert.Equal(0, _rewards);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Util.AdUnitService.RewardedAdIsWatching);
    }

    [Fact]
    public void The_installer_picks_the_window_overlay_when_the_setting_asks_for_it()
    {
        var container = new DiContainer();
        container.BindInstance(new LocalSdkSettings { adPresentation = AdPresentationMode.Overlay, writeFiles = false });
        LocalSdkInstaller.Install(container);
        var mediation = (LocalAdMediation)container.Resolve<IAdMediation>();
        Assert.Equal(AdPresentationMode.Overlay, mediation.Mode);
        Assert.IsType<UiAdOverlay>(mediation.Overlay);
        Assert.IsType<RecordingNotificationCenter>(container.Resolve<INotificationCenter>());
    }
}
