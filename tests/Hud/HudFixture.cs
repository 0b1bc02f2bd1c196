/*
 * Boots the game to Map01 for the HUD tests, gives access to its controllers, services and player
 * state, and builds extra popups and buttons on demand. BootToHud comes first, since the
 * controllers and MapContainer can be reached only once the map is loaded. The properties look
 * their object up on each access and so hold no reference from an earlier boot. The Install
 * methods share PopupObject and the pay button helpers, which build under the popup canvas and
 * inject from the map's container. StepSeconds runs frames, and the geometry helpers compare
 * rectangles in screen pixels.
 */
using System.Numerics;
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
using Lumora.View;
using Tests.Boot;

namespace Tests.Hud;

/// <summary>The game booted to "Map01" with its HUD, on a hand-driven clock.</summary>
public class HudFixture : MainSceneFixture
{
    public HudFixture()
    {
        // Fixes the size before a boot, so a layout does not depend on what an earlier test left
        // behind. A test that needs another shape sets it again before booting.
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// Find throws while there is no Controllers object, so code that polls during the load has to
    /// search with null checks instead.
    /// </summary>
    public UIController Ui => Find<UIController>("Controllers");

    public PopupController Popups => Find<PopupController>("Controllers");

    public ButtonController Buttons => Find<ButtonController>("Controllers");

    public QVPlayerService PlayerService => ServiceUtil.PlayerService;

    public PlayerModel Profile => Main.Resolve<PlayerModel>();

    public PlayerData Data => Profile.GetData<PlayerData>()!;

    public PlayerMapModel Map => PlayerService.PlayerMap();

    /// <summary>Boots to the map and waits until the level start has initialised the HUD.</summary>
    public void BootToHud()
    {
        BootToMap();
        StepUntil(() => Ui.IsInitialized);
    }

    public DiContainer MapContainer => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;

    public LocalAdMediation Mediation => (LocalAdMediation)Main.Resolve<IAdMediation>();

    /// <summary>A popup with an ad and a gem button under the popup canvas, injected from the map scene.</summary>
    public PayPanelDouble InstallPayPanel()
    {
        var go = PopupObject("PayPanelDouble");
        var panel = (PayPanelDouble)go.AddComponent(new PayPanelDouble());
        panel.Ad = AdButton(go);
        panel.Gem = GemButton(go);
        MapContainer.InjectGameObject(go);
        return panel;
    }

    /// <summary>Puts a laid-out level-up popup in place of the scene's.</summary>
    public LevelUpPanelView InstallLevelUp() => InstallLevelUp<LevelUpPanelView>();

    /// <summary>Puts a laid-out level-up popup of type <typeparamref name="T"/> in place of the scene's.</summary>
    public T InstallLevelUp<T>() where T : LevelUpPanelView, new()
    {
        var go = PopupObject("LevelUpTest");
        var rect = go.GetComponent<RectTransform>()!;
        var panel = go.AddComponent<T>();
        panel.rewardedAdsButton = AdButton(go);
        panel.gemPurchaseButton = GemButton(go);
        panel.levelText = UiFactory.CreateLabel("Level", rect, "");
        panel.rewardCurrencyText = UiFactory.CreateLabel("Reward", rect, "");
        panel.moneyIcon = UiFactory.CreateImage("MoneyIcon", rect, new System.Numerics.Vector2(60, 60));
        panel.unlockItemsContainer = UiFactory.CreateElement("Unlocks", rect).Transform;
        panel.levelUpUnlockItemView = Templates.Get("Hud/LevelUpUnlockItem");
        var decline = UiFactory.CreatePanel("NoThanks", rect, new System.Numerics.Vector2(300, 100));
        decline.RaycastTarget = true;
        decline.GameObject.AddComponent<CanvasGroup>();
        panel.noThanksButton = decline.GameObject.AddComponent<KelvButton>();
        panel.noThanksButton.TargetGraphic = decline;
        MapContainer.InjectGameObject(go);
        // Handed over last, when the fields are filled and injected, so the controller does not
        // receive a half-built popup. Only the reference changes; the scene's own popup object is
        // not removed here.
        Popups.levelUpPanel = panel;
        return panel;
    }

    /// <summary>Gives the scene's shop a list long enough to scroll, so its glides can be seen.</summary>
    public ScrollRect GiveShopAList()
    {
        var shop = Popups.ShopPanelView!;
        var list = UiFactory.CreateScrollList("List", shop, new System.Numerics.Vector2(600, 400));
        // Twelve rows of 200 make at least 2400 units in a view 400 high, which leaves about 2000
        // to glide over.
        for (var i = 0; i < 12; i++)
            UiFactory.CreateElement("Row" + i, list.Content!, new System.Numerics.Vector2(600, 200)).GameObject.AddComponent<LayoutElement>().PreferredHeight = 200;
        shop.scrollRect = list;
        return list;
    }

    private GameObject PopupObject(string name)
    {
        var canvas = GameObject.Find("Popups")!.GetComponent<Canvas>()!;
        var go = new GameObject(name);
        // Switched off before any component is added, so the popup does not come up while it is
        // being built.
        go.SetActive(false);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private RewardedAdsButton AdButton(GameObject go)
    {
        var ad = PayButton<RewardedAdsButton>("Ad", go.GetComponent<RectTransform>()!);
        ad.adsButtonText = UiFactory.CreateLocalizedLabel("Caption", ad.GetComponent<RectTransform>()!, "button_watch_ad");
        return ad;
    }

    private GemPurchaseButton GemButton(GameObject go)
    {
        var gem = PayButton<GemPurchaseButton>("Gem", go.GetComponent<RectTransform>()!);
        gem.ButtonText = UiFactory.CreateLabel("Price", gem.GetComponent<RectTransform>()!, "");
        return gem;
    }

    /// <summary>A pay button under <paramref name="parent"/>, injected from the map scene.</summary>
    public T PayButton<T>(string name, Component parent) where T : Component, new()
    {
        var button = UiFactory.CreateButton(name, parent, string.Empty, new System.Numerics.Vector2(300, 120));
        var pay = button.GameObject.AddComponent<T>();
        // Follows AddComponent, because injection can only fill a component that is already on the
        // object. The callers assign the captions afterwards.
        MapContainer.InjectGameObject(button.GameObject);
        return pay;
    }

    public void StepSeconds(double seconds)
    {
        // Counts 60 steps to the second and rounds to the nearest whole step: 0.3 gives 18, and
        // less than half a step gives none. Tests that wait out a wall-clock time also call
        // Clock.AdvanceSeconds.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step();
    }

    /// <summary>The element's rectangle in screen pixels, from the bottom-left.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        // Opposite corners can swap order on the way to the screen, as under a negative scale, so
        // Min and Max sort them again. The result is exact for rectangles that are not rotated.
        var a = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMin));
        var b = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMax, rect.Rect.YMax));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Allows half a pixel on each side for rounding: a right edge at 1280.4 still lies inside
    /// 1280, one at 1280.6 does not.
    /// </summary>
    public static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer)
        => inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>True when the two rectangles share more than a pixel's sliver.</summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => Math.Min(a.Max.X, b.Max.X) - Math.Max(a.Min.X, b.Min.X) > 1f && Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Min.Y, b.Min.Y) > 1f;

    public static (Vector2 Min, Vector2 Max) ScreenBounds => (Vector2.Zero, new Vector2(Screen.Width, Screen.Height));

    /// <summary>
    /// A missing object and a missing component end in the same exception, which names the type and
    /// the path, so a test stops here and not at a later null.
    /// </summary>
    public static T Find<T>(string path) where T : class
        => GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public static Label Text(string path) => Find<Label>(path);
}
