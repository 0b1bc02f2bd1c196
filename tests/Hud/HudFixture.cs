using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.StandIns;
using Lumora.View;
using Tests.Boot;

namespace Tests.Hud;

/// <summary>The game booted to "Map01" with its HUD, on a hand-driven clock.</summary>
public class HudFixture : MainSceneFixture
{
    public HudFixture()
    {
        Screen.SetSize(1280, 720);
    }

    public UIController Ui => Find<UIController>("Controllers");

    public PopupController Popups => Find<PopupController>("Controllers");

    public ButtonController Buttons => Find<ButtonController>("Controllers");

    public QVPlayerService PlayerService => ServiceUtil.PlayerService;

    public PlayerModel Profile => Main.Resolve<PlayerModel>();

    public PlayerData Data => Profile.GetData<PlayerData>()!;

    public PlayerMapModel Map => PlayerService.PlayerMap();

    public IReadOnlyList<string> Calls => StandInCallLog.Current.Calls;

    /// <summary>Boots to the map and waits until the level start has initialised the HUD.</summary>
    public void BootToHud()
    {
        BootToMap();
        StepUntil(() => Ui.IsInitialized);
    }

    public DiContainer MapContainer => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;

    public LocalAdMediation Mediation => (LocalAdMediation)Main.Resolve<IAdMediation>();

    /// <summary>Puts a level-up double with an ad and a gem button in place of the scene's level-up popup.</summary>
    public LevelUpDouble InstallLevelUpDouble()
    {
        var canvas = GameObject.Find("Popups")!.GetComponent<Canvas>()!;
        var go = new GameObject("LevelUpDouble");
        go.SetActive(false);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>();
        var panel = (LevelUpDouble)go.AddComponent(new LevelUpDouble());
        panel.Ad = PayButton<RewardedAdsButton>("Ad", go.GetComponent<RectTransform>()!);
        var caption = UiFactory.CreateLocalizedLabel("Caption", panel.Ad.GetComponent<RectTransform>()!, "button_watch_ad");
        panel.Ad.adsButtonText = caption;
        panel.Gem = PayButton<GemPurchaseButton>("Gem", go.GetComponent<RectTransform>()!);
        panel.Gem.ButtonText = UiFactory.CreateLabel("Price", panel.Gem.GetComponent<RectTransform>()!, "");
        MapContainer.InjectGameObject(go);
        Popups.levelUpPanel = panel;
        return panel;
    }

    /// <summary>A pay button under <paramref name="parent"/>, injected from the map scene.</summary>
    public T PayButton<T>(string name, Component parent) where T : Component, new()
    {
        var button = UiFactory.CreateButton(name, parent, string.Empty, new System.Numerics.Vector2(300, 120));
        var pay = button.GameObject.AddComponent<T>();
        MapContainer.InjectGameObject(button.GameObject);
        return pay;
    }

    public void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step();
    }

    public static T Find<T>(string path) where T : class
        => GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public static Label Text(string path) => Find<Label>(path);
}
