/*
 * Covers two parts of the bootstrap container: the screen service, which keeps one current screen,
 * and the installers that bind settings. The constructor writes one small JSON template per screen
 * and registers the screen types; Build then makes a fresh container with those templates and a
 * list fed by the ScreenChanged signal. The settings tests make their own containers and install
 * twice to see which binding wins.
 */
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Services;
using Tests.Engine;

namespace Tests.Boot;

public class ScreenAndSettingsTests : RuntimeFixture
{
    public class ShopScreen : BaseScreenView
    {
        public int InitCount;

        public override void Init() => InitCount++;
    }

    /// <summary>
    /// Derives from ShopScreen so that a lookup by base type can be told from one by exact type.
    /// </summary>
    public sealed class BigShopScreen : ShopScreen
    {
    }

    /// <summary>
    /// Has no template in the content folder or the installer settings, which makes it the screen
    /// that cannot be shown.
    /// </summary>
    public sealed class MapScreen : BaseScreenView
    {
        public override void Init()
        {
        }
    }

    /// <summary>
    /// Static because WriteContent sets it before the instance exists; each test instance replaces
    /// it and deletes its own folder in Dispose.
    /// </summary>
    private static string _contentDir = string.Empty;

    public ScreenAndSettingsTests() : base(WriteContent())
    {
        Runtime.Enter();
        SceneTypeRegistry.RegisterAssembly(typeof(ScreenServiceV2).Assembly);
        SceneTypeRegistry.Register<ShopScreen>();
        SceneTypeRegistry.Register<BigShopScreen>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_contentDir, true);
    }

    /// <summary>
    /// Names each root object after its type plus "Root", for example ShopScreenRoot. That suffix
    /// lets a test see whether a signal carries the object's name or the type's.
    /// </summary>
    private static string WriteContent()
    {
        _contentDir = Path.Combine(Path.GetTempPath(), "lumora-tests", "screen-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_contentDir, "templates"));
        foreach (var type in new[] { "ShopScreen", "BigShopScreen" })
            File.WriteAllText(Path.Combine(_contentDir, "templates", type + ".json"),
                $$"""{ "objects": [ { "name": "{{type}}Root", "components": [ { "type": "{{type}}" } ] } ] }""");
        return _contentDir;
    }

    /// <summary>
    /// Binds the settings before the installer runs and subscribes before handing the service out,
    /// so the list misses no screen change made by the test.
    /// </summary>
    private (ScreenServiceV2 Service, List<string> Changed) Build()
    {
        var container = new DiContainer();
        container.BindInstance(new ScreenInstallerSettings { screenPrefabs = new[] { Templates.Get("ShopScreen"), Templates.Get("BigShopScreen") } });
        container.BindInstance(new PopupInstallerSettings());
        container.BindInstance(new BootstrapInstallerSettings.ApplicationSettings());
        container.Install<BootstrapInstaller>();
        var changed = new List<string>();
        container.Resolve<SignalBus>().Subscribe<CoreEvents.ScreenChanged>(e => changed.Add(e.ScreenName));
        return (container.Resolve<ServiceUtil>().ScreenServiceV2, changed);
    }

    [Fact]
    public void Change_screen_replaces_the_current_screen_and_announces_it()
    {
        var (service, changed) = Build();
        var completed = 0;
        service.ChangeScreen<ShopScreen>(() => completed++);
        var shop = service.CurrentScreen<ShopScreen>()!;
        Assert.Equal(1, shop.InitCount);
        Assert.Null(service.CurrentScreen<BigShopScreen>());

        service.ChangeScreen<BigShopScreen>(() => completed++);
        // The old screen is already marked for destruction when ChangeScreen returns, with no
        // frame stepped.
        Assert.True(shop.GameObject.IsDestroying);
        // The current screen is a BigShopScreen, which is also a ShopScreen, yet this gives null:
        // CurrentScreen matches the exact type.
        Assert.Null(service.CurrentScreen<ShopScreen>());
        Assert.NotNull(service.CurrentScreen<BigShopScreen>());
        Assert.Equal(2, completed);
        // The signal carries the name of the template's root object, not the class name.
        Assert.Equal(new[] { "ShopScreenRoot", "BigShopScreenRoot" }, changed);
    }

    [Fact]
    public void A_screen_without_template_disposes_the_current_one_and_leaves_none()
    {
        var (service, changed) = Build();
        service.ChangeScreen<ShopScreen>(null);
        var completed = false;
        // The old screen goes even though no new one can take its place. The callback stays silent
        // and no signal is sent, so the single entry in the list is the earlier ShopScreen.
        service.ChangeScreen<MapScreen>(() => completed = true);
        Assert.False(completed);
        Assert.Null(service.CurrentScreen<ShopScreen>());
        Assert.Null(service.CurrentScreen<MapScreen>());
        Assert.Single(changed);
    }

    [Fact]
    public void The_first_binding_of_a_settings_group_stays_except_the_popup_and_screen_settings()
    {
        // The two installers hold different application objects, so identity shows which one the
        // container kept. Remote config is left at its defaults and follows the same rule.
        var container = new DiContainer();
        var firstApp = new BootstrapInstallerSettings.ApplicationSettings { playStoreUrl = "https://example.com/first" };
        var first = new BootstrapInstallerSettings { application = firstApp };
        var second = new BootstrapInstallerSettings { application = new BootstrapInstallerSettings.ApplicationSettings() };
        container.Install(first);
        container.Install(second);
        Assert.Same(firstApp, container.Resolve<BootstrapInstallerSettings.ApplicationSettings>());
        Assert.Same(first.remoteConfig, container.Resolve<BootstrapInstallerSettings.RemoteConfigSettings>());
        // The popup and screen settings are bound by every installer: a second one makes them ambiguous.
        Assert.Throws<InjectionException>(() => container.Resolve<PopupInstallerSettings>());

        var analytics = new DiContainer();
        var kept = new AnalyticsInstallerSettings.AnalyticsSettings { developmentApiKey = "dev" };
        analytics.Install(new AnalyticsInstallerSettings { analyticsSettings = kept });
        // The second installer brings default settings; had they replaced the first, the "dev" key
        // would be lost.
        analytics.Install(new AnalyticsInstallerSettings());
        Assert.Same(kept, analytics.Resolve<AnalyticsInstallerSettings.AnalyticsSettings>());
        Assert.Equal("dev", kept.GetApiKey(false));
    }

    /// <summary>
    /// The two names fail for different reasons: "Nothing" matches no class here, while
    /// "ShopScreen" is a class but not a settings installer. Both give the same exception type with
    /// the name in its message.
    /// </summary>
    [Theory]
    [InlineData("Nothing")]
    [InlineData("ShopScreen")]
    public void A_settings_asset_must_name_a_settings_installer_class(string name)
    {
        var error = Assert.Throws<InvalidDataException>(() => SettingsAssetsInstaller.Load(name));
        Assert.Contains(name, error.Message);
    }
}
