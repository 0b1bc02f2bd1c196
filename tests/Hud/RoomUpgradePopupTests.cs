/*
 * Follows the room upgrade popup from a completed pad to the picked option. OpenOn makes a level 1
 * room and completes its pad, which opens the view and holds the pad's 200 cash in TempCurrencies.
 * A pick raises the room to level 2 and uses up the held cost; without a pick, the level
 * controller pays it back. The tests also cover the cards' figures, the offer that is free once,
 * and the two-step tutorial that guides the player to it.
 */
using Game.Data;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Tutorial.Actions.Map01;
using Lumora.View;
using Tests.Floor.Road;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>
/// The room upgrade popup of "Map01" over a washing room at level 1 (theme x2, speed 3): its level 2 offers
/// x3/2.5 s/2 stars, x3/2.0 s/3 stars and, paid by an offer, x4/1.8 s/4 stars; the pad costs 200 cash.
/// </summary>
public class RoomUpgradePopupTests : RoadFixture
{
    private UpgradeRoomView View => Map.Resolve<UpgradeRoomView>();

    /// <summary>
    /// Completes the pad by a direct call, without walking the player there or taking the cash from
    /// the map.
    /// </summary>
    private TestRoom OpenOn(string code = "Wash01")
    {
        var room = NewRoom(code);
        Registry.AddBuilding(code, room);
        room.OnUpgradePlaceholderCompleted();
        return room;
    }

    private PlayerData Data => ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;

    [Fact]
    public void Opening_previews_option_zero_holds_the_cost_and_saves_both_files()
    {
        var room = OpenOn();
        Assert.True(View.IsOpen);
        Assert.Equal(0, View.PreviewedOption);
        Assert.True(Popups.RoomUpgradePanelView!.IsShown);
        // The previewed card's own preview button is locked while the others stay open, so the
        // lock shows which option is being previewed.
        Assert.False(View.items[0].previewButton!.Interactable);
        Assert.True(View.items[1].previewButton!.Interactable);
        Assert.Equal(View.items[0].borderHighlightColor, View.items[0].border!.Color);
        Assert.Equal(View.items[1].borderDefaultColor, View.items[1].border!.Color);
        Assert.Equal(200, Data.TempCurrencies[(int)CurrencyType.Currency1].Amount);
        Assert.False(Player.GetJoystickState);
        // Reads through a new repository, so this checks what was saved and not just the model in
        // memory.
        var saved = new PlayerRepository().Get()!.GetData<PlayerData>()!;
        Assert.Equal(200, saved.TempCurrencies[(int)CurrencyType.Currency1].Amount);

        View.OnPreviewButtonClicked(2);
        // Previewing moves the lock from card 0 to card 2 without choosing anything.
        Assert.Equal((2, true, false), (View.PreviewedOption, View.items[0].previewButton!.Interactable, View.items[2].previewButton!.Interactable));
        _ = room;
    }

    /// <summary>
    /// Figures are relative to the room's current x2 and 3 s, not the option's own: x3 shows as x1
    /// and x4 as x2. The gain is the time saved: (3 - 2.5) / 3 is 17%, (3 - 2) / 3 is 33% and (3 -
    /// 1.8) / 3 is 40%.
    /// </summary>
    public static TheoryData<int, int, int, int> CardCases => new()
    {
        // card, multiplier, gain, stars
        { 0, 1, 17, 2 },
        { 1, 1, 33, 3 },
        { 2, 2, 40, 4 },
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void Each_card_shows_the_multiplier_the_speed_gain_and_the_stars(int card, int multiplier, int gain, int stars)
    {
        using var culture = new CultureScope("en-US");
        OpenOn();
        var item = View.items[card];
        Assert.Equal(($"x{multiplier}", $"{gain}%", stars.ToString(System.Globalization.CultureInfo.InvariantCulture)), (item.moneyText!.Text, item.timerText!.Text, item.starCountText!.Text));
        Assert.True(item.timerObj!.ActiveSelf);
    }

    /// <summary>
    /// The gain is (current - next) / current in percent, so 2 to 2.25 gives -12.5, which rounds to
    /// -12. These speeds are exact in binary, so the halves are true ties. A current speed of 0
    /// would be the divisor and gives 0 instead.
    /// </summary>
    public static TheoryData<float, float, int> GainCases => new()
    {
        { 2f, 2f, 0 },
        { 2f, 2.25f, -12 }, // slower: a negative gain, halves to even
        { 8f, 7f, 12 }, // 12.5 rounds to 12
        { 8f, 5f, 38 }, // 37.5 rounds to 38
        { 0f, 2f, 0 }, // no current speed: no gain
    };

    [Theory]
    [MemberData(nameof(GainCases))]
    public void The_speed_gain_rounds_halves_to_even_and_needs_a_current_speed(float current, float next, int gain)
        => Assert.Equal(gain, UpgradeRoomItemView.SpeedGain(new ThemesLevelDataBuilding { Speed = current }, new ThemesLevelDataBuilding { Speed = next }));

    [Fact]
    public void The_offer_option_is_free_the_first_time_and_then_costs_the_default_gems()
    {
        OpenOn();
        var offer = View.items[2];
        // An offer card has two ways to pay, gems or an ad, and they take the place of the select
        // button.
        Assert.True(offer.gemPurchaseButton!.GameObject.ActiveSelf && offer.rewardedAdsButton!.GameObject.ActiveSelf);
        Assert.False(offer.selectButton!.GameObject.ActiveSelf);
        Assert.Equal(global::Engine.UI.Localization.GetTranslation("general_free_text"), offer.gemPurchaseButton.ButtonText!.Text);
        var gems = ServiceUtil.PlayerService.PlayerModel.Currency2.Amount;

        offer.gemPurchaseButton.Button!.OnClick.Invoke();
        // The free pick goes through the gem button and closes the view, but must leave the
        // balance alone.
        Assert.Equal(gems, ServiceUtil.PlayerService.PlayerModel.Currency2.Amount);
        Assert.False(View.IsOpen);
        Assert.True(offer._isUsedFreeUsage);

        // A second room opens the same view, whose item remembers the used free pick, so the price
        // now shows.
        NewRoom("Wash01").OnUpgradePlaceholderCompleted();
        Assert.Equal("5", View.items[2].gemPurchaseButton!.ButtonText!.Text);
    }

    [Fact]
    public void A_card_paid_at_the_pad_is_picked_by_its_select_control_and_only_one_pick_counts()
    {
        var room = OpenOn();
        var card = View.items[1];
        Assert.True(card.selectButton!.GameObject.ActiveSelf);
        Assert.False(card.gemPurchaseButton!.GameObject.ActiveSelf);

        card.selectButton.OnClick.Invoke();
        // The first pick has already closed the popup; this late one must not move the option from
        // 1 to 2.
        View.OnSelectButtonClicked(2);
        Assert.Equal((2, 1), (room.Level, room.CurrentThemeOptionIndex));
        // A pick spends the held cost down to 0 but keeps its entry, whereas a refund removes the
        // entry.
        Assert.Equal(0, Data.TempCurrencies[(int)CurrencyType.Currency1].Amount);
        Assert.False(Popups.RoomUpgradePanelView!.IsShown);
        // The joystick state is checked only where the player has a character controller.
        Assert.True(Player.characterController is null || !Player.GetJoystickState);
    }

    [Fact]
    public void A_crash_with_the_popup_open_gives_the_cost_back_to_the_maps_cash_and_leaves_the_room_as_it_was()
    {
        var cash = Record.Cash.Amount;
        OpenOn();
        var held = Data.TempCurrencies[(int)CurrencyType.Currency1].Amount;
        Assert.Equal(200, held);
        // The next level start finds the held cost and pays it back where the pad took it.
        Map.Resolve<Lumora.Controllers.LevelController>().ClearTempCurrencies();
        // Cash ends 200 above its start, not level with it, because OpenOn never took the pad's
        // cost from the map.
        Assert.Equal(cash + 200, Record.Cash.Amount);
        Assert.Empty(Data.TempCurrencies);
    }

    [Fact]
    public void The_first_opening_teaches_the_offer_card_and_its_free_pick_through_the_overlay_and_later_openings_teach_nothing()
    {
        // The desktop window's landscape frame, where the popup's tutorial must still darken everything but its hole.
        global::Engine.Core.Screen.SetSize(1280, 720);
        var room = OpenOn();
        var tutorial = View.tutorialController!;
        Assert.Equal("Tut_RoomUpgrade", tutorial.id);
        // The casts fix the order of the steps: first preview the offer card, then buy it.
        var (preview, purchase) = ((TutorialActionRoomUpgradePreview)tutorial.Steps[0], (TutorialActionRoomUpgradePurchase)tutorial.Steps[1]);
        Assert.Same(View.items[2], preview.upgradeRoomItemView);
        Assert.Same(View.items[2].gemPurchaseButton, purchase.purchaseButton);
        StepSeconds(1);
        var previewOverlay = preview.tutorialMask!.TutorialPointer!.GameObject;
        Assert.True(previewOverlay.ActiveSelf);

        // The dark area takes every press beside the card in the hole, which is previewed by its own.
        ClickAt(View.items[1].previewButton!.RectTransform.ScreenCenter);
        ClickAt(View.items[0].selectButton!.RectTransform.ScreenCenter);
        Assert.Equal((0, 1), (View.PreviewedOption, room.Level));
        Assert.True(previewOverlay.ActiveSelf && View.IsOpen);
        ClickAt(View.items[2].GetComponent<global::Engine.UI.RectTransform>()!.ScreenCenter);
        Assert.Equal(2, View.PreviewedOption);
        Assert.False(previewOverlay.ActiveSelf);

        StepSeconds(1);
        var purchaseOverlay = purchase.tutorialMask!.TutorialPointer!.GameObject;
        Assert.True(purchaseOverlay.ActiveSelf);
        var gems = ServiceUtil.PlayerService.PlayerModel.Currency2.Amount;
        ClickAt(View.items[2].gemPurchaseButton!.Button!.RectTransform.ScreenCenter);
        Assert.Equal((2, 2), (room.Level, room.CurrentThemeOptionIndex));
        // The taught purchase is the free one, so the player loses no gems by following the
        // tutorial.
        Assert.Equal(gems, ServiceUtil.PlayerService.PlayerModel.Currency2.Amount);
        Assert.False(purchaseOverlay.ActiveSelf);
        Assert.False(View.IsOpen);
        // The saved step is 2, past the steps at 0 and 1, and later openings then teach nothing.
        Assert.Equal(2, Data.GetTutorialStep("Tut_RoomUpgrade"));

        NewRoom("Wash01").OnUpgradePlaceholderCompleted();
        StepSeconds(1);
        Assert.True(View.IsOpen);
        Assert.Empty(Lumora.Tutorial.TutorialOverlays.Current.Open);
    }

    /// <summary>
    /// Presses and releases at a screen point, one frame for each. The layout is forced first so
    /// the press meets the controls where they now stand, and the pointer is moved before the
    /// button changes.
    /// </summary>
    private void ClickAt(System.Numerics.Vector2 at)
    {
        var pointer = Runtime.GetModule<global::Engine.Input.InputState>();
        foreach (var down in new[] { true, false })
        {
            global::Engine.UI.Canvas.ForceUpdateCanvases();
            pointer.SetMousePosition(at);
            pointer.SetMouseButton(0, down);
            Step();
        }
    }

    private Lumora.Controllers.PopupController Popups => Map.Resolve<Lumora.Controllers.PopupController>();
}
