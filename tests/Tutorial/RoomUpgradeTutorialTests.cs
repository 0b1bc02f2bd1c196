/*
 * Runs the room purchase step and the room preview step on built canvases and checks where the
 * hole and finger land, which clicks get through and when the step's task ends. The constructor
 * lays out one card and one price button below a tutorial canvas; the helpers then supply a hidden
 * overlay, mask and finger for a test to assign to its step. A test starts the step's Run without
 * awaiting it, advances frames with Step, clicks at screen points and only then reads the task, so
 * frames and clicks must stay in their order.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Game.Data;
using Kelvane.Components;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions.Map01;
using Lumora.Tutorial.Pointers;
using Lumora.View;
using Tests.Framework;
using Tests.UI;

namespace Tests.Tutorial;

/// <summary>The two room-upgrade steps over a popup with one card and its gem button, on the shipped overlay templates.</summary>
public class RoomUpgradeTutorialTests : UiFixture
{
    private readonly RectTransform _tutorialCanvas;
    private readonly Button _card;
    private readonly Button _price;
    /// <summary>
    /// Counts calls of the price button's own OnClick, so a step that finished without going
    /// through the button would leave it at 0.
    /// </summary>
    private int _priceClicks;

    public RoomUpgradeTutorialTests()
    {
        // Must come before the first template is instantiated, since the overlay templates carry
        // components from this assembly.
        SceneTypeRegistry.RegisterAssembly(typeof(TutorialPointerButton).Assembly);
        var popup = UiFactory.CreateCanvas("Popup");
        _card = UiFactory.CreateButton("Card2", popup, "Card", new Vector2(300f, 500f));
        _card.RectTransform.AnchoredPosition = new Vector2(0f, 200f);
        var container = new DiContainer().BindViewBasics().BindSilentAudio();
        container.BindInstance(new QVInstallerSettings.InGameSprites());
        container.BindInstance(new GameObject("Hud").AddComponent<UIController>());
        // The card is assembled in code, so its view gets its dependencies here by hand, after the
        // sprites and the UI controller are bound.
        container.Inject(_card.GameObject.AddComponent<UpgradeRoomItemView>());
        _price = UiFactory.CreateButton("GemButton", popup, "10", new Vector2(240f, 100f));
        _price.RectTransform.AnchoredPosition = new Vector2(0f, -300f);
        // Pivoted at its bottom edge, as the popup's gem buttons are.
        _price.RectTransform.Pivot = new Vector2(0.5f, 0f);
        _price.GameObject.AddComponent<GemPurchaseButton>();
        _price.OnClick.AddListener(() => _priceClicks++);
        _tutorialCanvas = UiFactory.CreateCanvas("Tutorial", sortOrder: 100).RectTransform;
        Layout();
    }

    /// <summary>
    /// Pairs a mask with an overlay taken from a template. Both come back inactive, so an overlay
    /// found active later was opened by the step under test.
    /// </summary>
    private (TMask Mask, TutorialPointer<T> Overlay) Mask<TMask, T>(string template)
        where TMask : TutorialMask<T>, new()
        where T : class
    {
        var overlay = Templates.Instantiate(template, _tutorialCanvas.Transform, new DiContainer().BindViewBasics()).GetComponent<TutorialPointer<T>>()!;
        overlay.GameObject.SetActive(false);
        var rect = UiFactory.CreateElement("Mask", _tutorialCanvas);
        Layout();
        // Deactivated before the component is added, so the mask has its pointer before it can
        // first be enabled.
        rect.GameObject.SetActive(false);
        var mask = rect.GameObject.AddComponent<TMask>();
        mask.tutorialPointer = overlay;
        return (mask, overlay);
    }

    /// <summary>
    /// Made inactive on the given canvas; the purchase step positions it and must leave it hidden
    /// at the end.
    /// </summary>
    private Transform Finger(RectTransform canvas)
    {
        var finger = UiFactory.CreateElement("Finger", canvas);
        Layout();
        finger.GameObject.SetActive(false);
        return finger.Transform;
    }

    [Fact]
    public void The_purchase_step_presses_the_price_button_exactly_once_through_its_handler()
    {
        var (mask, overlay) = Mask<TutorialMaskRoomPurchaseButton, GemPurchaseButton>("Tutorial/RoomPurchaseOverlay");
        var step = new GameObject("RU_S02_Purchase").AddComponent<TutorialActionRoomUpgradePurchase>();
        step.tutorialMask = mask;
        step.purchaseButton = _price.GetComponent<GemPurchaseButton>();
        step.finger = Finger(_tutorialCanvas);

        var run = step.Run();
        Step();
        Layout();
        Assert.True(overlay.GameObject.ActiveSelf);
        // The hole is the button's 240 x 100 plus 40 on each axis, so 280 x 140, which leaves a
        // margin of 20 per side.
        Assert.Equal(new Vector2(240f + 40f, 100f + 40f), mask.GetComponent<RectTransform>()!.SizeDelta);
        // The dark layer still covers the whole overlay round the hole.
        var screen = overlay.GetComponent<RectTransform>()!.Rect.Size;
        Assert.Equal(screen, overlay.Background!.SizeDelta);
        // The button's pivot is on its bottom edge, so its centre lies 50 above its anchored
        // position: y is -250, not -300. A hole placed by the button's position instead of its
        // centre would fail here.
        var hole = mask.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(_price.RectTransform.ScreenCenter, hole.ScreenCenter) < 0.5f, $"the hole's centre {hole.ScreenCenter} is off the button's {_price.RectTransform.ScreenCenter}");
        var bottom = _price.RectTransform.LocalToScreenPoint(new Vector2(_price.RectTransform.Rect.Center.X, _price.RectTransform.Rect.YMin));
        Assert.True(Vector2.Distance(bottom, _price.RectTransform.WorldToScreen(step.finger.Position)) < 0.5f, "the finger's tip is not on the button's bottom edge");

        // The card lies outside the hole, so this click must be swallowed without reaching the
        // price button or ending the step.
        ClickAt(_card.RectTransform.ScreenCenter);
        Assert.Equal(0, _priceClicks);
        ClickAt(_price.RectTransform.ScreenCenter);
        Assert.Equal(1, _priceClicks);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.False(step.finger.GameObject.ActiveSelf);
        // The overlay and finger are already hidden by the click itself; this further frame lets
        // the awaiting task run to its end.
        Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_preview_step_gives_the_hole_the_card_size_and_previews_the_card_on_release()
    {
        var (mask, overlay) = Mask<TutorialMaskRoomUpgradePreviewButton, UpgradeRoomItemView>("Tutorial/RoomPreviewOverlay");
        var step = new GameObject("RU_S01_Preview").AddComponent<TutorialActionRoomUpgradePreview>();
        step.tutorialMask = mask;
        step.upgradeRoomItemView = _card.GetComponent<UpgradeRoomItemView>();
        var previewed = new List<int>();
        // The last callback collects the number it is handed, so a preview of this card must add
        // its 1 to the list; the callback before it is ignored.
        step.upgradeRoomItemView!.Initialize(new UpgradeRoomItemViewData(1, new ThemesLevelDataBuilding(), new ThemesLevelDataBuilding(), WorkType.Wash, _ => { }, previewed.Add));

        var run = step.Run();
        Step();
        // No margin here, unlike the purchase step: the hole is exactly the card's 300 x 500.
        Assert.Equal(new Vector2(300f, 500f), mask.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(_card.Transform.Position, overlay.MaskCircle!.Transform.Position);
        ClickAt(_card.RectTransform.ScreenCenter);
        Step();
        Assert.Equal(new[] { 1 }, previewed);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.True(run.IsCompletedSuccessfully);
    }

    /// <summary>
    /// With true the view is never assigned; with false it is assigned but its card is inactive.
    /// Both must end after one frame without a click, or the tutorial would wait on a target nobody
    /// can press.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_over_a_missing_or_hidden_target_warns_and_completes_without_an_overlay(bool missing)
    {
        var (mask, overlay) = Mask<TutorialMaskRoomUpgradePreviewButton, UpgradeRoomItemView>("Tutorial/RoomPreviewOverlay");
        var step = new GameObject("RU_S01_Preview").AddComponent<TutorialActionRoomUpgradePreview>();
        step.tutorialMask = mask;
        if (!missing)
        {
            step.upgradeRoomItemView = _card.GetComponent<UpgradeRoomItemView>();
            _card.GameObject.SetActive(false);
        }

        var run = step.Run();
        Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(overlay.GameObject.ActiveSelf);
        // The step must not leave an entry among the open overlays either, besides keeping its own
        // overlay hidden.
        Assert.Empty(TutorialOverlays.Current.Open);
        // The text tells the cases apart: an unassigned field is reported by field name, a hidden
        // target by its object name.
        Assert.True(Logs.Contains(LogLevel.Warning, missing ? "'upgradeRoomItemView' is missing" : "'Card2' is not shown"));
    }
}
