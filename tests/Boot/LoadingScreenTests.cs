/*
 * Checks the loading screen's slider, texts and notices, first on a lone view driven by direct
 * calls, then in the booted main scene where services, signals and the connectivity check drive
 * it. The lone view has to be injected and given its number of steps before the first text call.
 */
using Engine.Injection;
using Engine.Platform;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Events;
using Lumora.Models;
using Lumora.Views;
using Tests.Framework;

namespace Tests.Boot;

public class LoadingScreenTests : MainSceneFixture
{
    [Fact]
    public void Steps_move_the_slider_a_null_term_keeps_the_text_and_download_progress_overrides_both_once_per_reset()
    {
        var view = new GameObject("Loading").AddComponent<LoadingScreenView>();
        new DiContainer().BindViewBasics().Inject(view);
        // With four steps, each later UpdateInfoText call moves the slider by a quarter, while the
        // first shows 0.
        view.Init(4);
        view.UpdateInfoText("service_load_install_content");
        Assert.Equal((0f, "Installing content..."), (view.SliderValue, view.InfoText));
        view.UpdateInfoText(null);
        Assert.Equal((0.25f, "Installing content..."), (view.SliderValue, view.InfoText));

        view.UpdateDownloadSizeText("1 KB/4 KB", 0.25f);
        Assert.Equal((0.25f, "Downloading content...", true), (view.SliderValue, view.InfoText, view.DownloadSizeVisible));
        // This call counts as the third step, 0.5, although only the label is checked; that is why
        // the next one lands on 0.75.
        view.UpdateInfoText(null);
        Assert.True(view.DownloadSizeVisible, "a null term leaves the download label");
        view.UpdateInfoText("service_load_checking_update");
        Assert.Equal((0.75f, "Checking for updates...", false), (view.SliderValue, view.InfoText, view.DownloadSizeVisible));
        // The download text has already had its one turn since the last reset, so the info text
        // stays.
        view.UpdateDownloadSizeText("2 KB/4 KB", 0.5f);
        Assert.Equal("Checking for updates...", view.InfoText);

        view.ResetSlider();
        view.UpdateDownloadSizeText("3 KB/4 KB", 0.75f);
        Assert.Equal("Downloading content...", view.InfoText);
    }

    [Fact]
    public void During_a_first_start_the_slider_shows_k_of_n_while_the_k_plus_2nd_service_runs()
    {
        LoadMain();
        var view = Bootstrap.LoadingScreen;
        var services = ServiceUtil.GetAllServices();
        var seen = new List<float>();
        // Subscribed after the start: the first service's announcement came before the reset.
        view.SliderValueChanged += v => seen.Add(v);
        StepUntil(() => Bootstrap.IsLoaded);
        var n = services.Count;
        // For 30 services this expects 29 values, 0/30 to 28/30: the first service's announcement
        // was missed, and each later one gives one value.
        Assert.Equal(Enumerable.Range(0, n - 1).Select(k => k / (float)n), seen.Take(n - 1));
        Assert.True(seen.Max() < 1f);
    }

    [Fact]
    public void A_forced_update_shows_its_panel_and_the_connectivity_check_and_the_signal_drive_one_notice()
    {
        LoadMain();
        var view = Bootstrap.LoadingScreen;
        var bus = Main.Resolve<SignalBus>();
        Assert.False(view.forceUpdatePanel!.ActiveSelf);
        bus.Fire(new CoreEvents.ForceUpdate());
        Assert.True(view.forceUpdatePanel.ActiveSelf);

        // Replaces the online probe set by the fixture, so the next check finds no connection.
        Connectivity.Probe = () => false;
        Connectivity.ReCheck(triggerCallbacks: true);
        Assert.True(view.noConnectionPanel!.ActiveSelf);
        // State true hides the notice and false shows it, the reverse of what the signal's name
        // suggests.
        bus.Fire(new QVEvents.NoConnection { State = true });
        Assert.False(view.noConnectionPanel.ActiveSelf);
        bus.Fire(new QVEvents.NoConnection { State = false });
        Assert.True(view.noConnectionPanel.ActiveSelf);
        // Without callbacks the check must leave the notice as it is.
        Connectivity.ReCheck(triggerCallbacks: false);
        Assert.True(view.noConnectionPanel.ActiveSelf);
    }

    [Fact]
    public void On_an_offline_machine_the_game_plays_and_no_notice_covers_it()
    {
        // Set before booting, so the whole start and the map change run offline.
        Connectivity.Probe = () => false;
        BootToMap();
        Bootstrap.ChangeMap(2);
        StepUntil(() => global::Engine.SceneFiles.SceneManager.IsLoaded("Map02") && !Bootstrap.LoadingScreen.GameObject.ActiveSelf);
        Assert.True(Connectivity.ContinuousChecking);
        // Twelve seconds of frames, giving the continuous check time to raise a notice.
        for (var i = 0; i < 60 * 12; i++)
            Step();
        // Asks whether the panel can be seen: one that is active under the hidden loading screen
        // does not count.
        Assert.False(Bootstrap.LoadingScreen.noConnectionPanel!.ActiveInHierarchy);
        Assert.Equal(2, Main.Resolve<PlayerModel>().GetData<PlayerData>()!.CurrentMapId);
    }
}
