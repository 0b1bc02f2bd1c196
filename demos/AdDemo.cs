/*
 * Builds a small container with the ad, analytics and task services, and a canvas with a button, a
 * badge and a counter. Build binds signals and settings first, then the services, initialises
 * them, and only then creates the controls. A click on the button asks the ad service for a
 * rewarded ad; the completed signal comes back over the bus to OnReward, which updates the count
 * and both indicators. The button never pays a reward itself.
 */
using System.Globalization;
using System.Numerics;
using Engine.Injection;
using Engine.Rendering;
using Engine.Signals;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Kelvane.Utils;

namespace Lumora.Demos;

/// <summary>
/// The advertising service with its window stand-in: "Watch ad" shows the rewarded overlay, which counts down and
/// pays the reward (the badge turns green and the counter goes up), or is dismissed by its close button.
/// </summary>
public sealed class AdDemo : IDemo
{
    /// <summary>
    /// Reused for each counter update, so no new string is built. The 9 characters of the prefix
    /// and at most 11 of an int fit well within 32.
    /// </summary>
    private readonly char[] _digits = new char[32];

    public string Name => "ads";

    public string Description => "a rewarded ad shown in the window, its reward counted";

    public Canvas Canvas { get; private set; } = null!;

    public Button Watch { get; private set; } = null!;

    /// <summary>Grey until a reward arrives, then green.</summary>
    public Image Badge { get; private set; } = null!;

    public Label Counter { get; private set; } = null!;

    public int Rewards { get; private set; }

    public AdUnitService Ads { get; private set; } = null!;

    /// <summary>Seconds of the overlay's countdown.</summary>
    public float CountdownSeconds { get; set; } = 2f;

    /// <summary>
    /// Fills the properties that start as null, so callers may use Canvas, Watch, Badge, Counter
    /// and Ads only after this returns.
    /// </summary>
    public void Build(ScriptedInput input)
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        var bus = container.Resolve<SignalBus>();
        bus.DeclareSignal<CoreEvents.AdOpened>();
        bus.DeclareSignal<CoreEvents.RewardedAdLoaded>();
        bus.DeclareSignal<CoreEvents.RewardedAdCompleted>();
        bus.DeclareSignal<CoreEvents.InterstitialAdCompleted>();
        container.Bind<ServiceUtil>().AsSingle();
        // CountdownSeconds is read here, so a change made after Build does not reach these
        // settings.
        container.BindInstance(new LocalSdkSettings { adPresentation = AdPresentationMode.Overlay, adCountdownSeconds = CountdownSeconds });
        container.BindInstance(new ApplovinMaxInstallerSettings.AdSettings());
        container.BindInstance(new AnalyticsInstallerSettings.AnalyticsSettings());
        container.Bind<Kelvane.Models.PlayerModel>().AsSingle();
        LocalSdkInstaller.Install(container);
        BootstrapInstaller.BindService<AnalyticsService>(container, 1, false);
        BootstrapInstaller.BindService<AdUnitService>(container, 25, true);
        BootstrapInstaller.BindService<TaskService>(container, 40, false);
        // Each service is initialised before Ads is published and before the button exists, so no
        // click can reach a service that has not had its Init call.
        foreach (var service in container.Resolve<ServiceUtil>().GetAllServices())
            service.Init();
        Ads = container.Resolve<ServiceUtil>().AdUnitService;
        bus.Subscribe<CoreEvents.RewardedAdCompleted>(OnReward);
        Rewards = 0;
        Create();
    }

    private void Create()
    {
        // AdClickDemo finds the button by the path "AdDemoCanvas/Btn_Watch", so renaming the
        // canvas or the button breaks its scripted click.
        Canvas = UiFactory.CreateCanvas("AdDemoCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", Canvas, Vector2.Zero);
        backdrop.RectTransform.Stretch();
        backdrop.Color = Color.FromBytes(0xF3, 0xE3, 0xCF);
        backdrop.RaycastTarget = false;

        Watch = UiFactory.CreateButton("Btn_Watch", Canvas, "Watch ad", new Vector2(460, 150), color: UiPalette.Accent);
        Watch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(460, 150));
        // The lambda reads Ads at the time of the click, not when the listener is added.
        Watch.OnClick.AddListener(() => Ads.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null));

        Badge = UiFactory.CreatePanel("Badge", Canvas, new Vector2(160, 160), Color.FromBytes(0x5A, 0x67, 0x7A));
        Badge.Sprite = Sprites.Circle;
        Badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(160, 160));

        Counter = UiFactory.CreateLabel("Counter", Canvas, "Rewards: 0", 56f, new Vector2(700, 90));
        Counter.Color = Color.FromBytes(0x5A, 0x3A, 0x2E);
        Counter.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -280), new Vector2(700, 90));
    }

    /// <summary>
    /// Runs on the completed signal, so showing an ad alone does not count.
    /// </summary>
    private void OnReward(CoreEvents.RewardedAdCompleted evt)
    {
        Rewards++;
        Badge.Color = Color.FromBytes(0x43, 0xA0, 0x47);
        "Rewards: ".CopyTo(_digits);
        // Digits go in right after the 9-character prefix. For 12 rewards, written is 2 and the
        // label gets the first 11 characters; older characters beyond that length are not passed
        // on.
        Rewards.TryFormat(_digits.AsSpan(9), out var written, provider: CultureInfo.InvariantCulture);
        Counter.SetCharArray(_digits, 0, 9 + written);
    }
}
