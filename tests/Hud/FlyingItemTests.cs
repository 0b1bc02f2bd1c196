/*
 * Tests the coins that fly from a pickup to a counter when a currency grows. Build boots the HUD
 * and sets up a canvas with a label, a target, a default source and a FlyingItem, so every test
 * calls it first. Coins are then launched by calling Fly or by firing currency signals on the bus,
 * and time is stepped until they land. The tests watch FreeCoins for the coins still in the pool,
 * _landed for the reported amounts and the label for the running total.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.View;

namespace Tests.Hud;

/// <summary>A fly animation of its own canvas on the booted map, counting a label up and recording its callbacks.</summary>
public class FlyingItemTests : HudFixture
{
    private Canvas _canvas = null!;
    private FlyingItem _fly = null!;
    private Label _label = null!;
    private RectTransform _source = null!;
    /// <summary>
    /// Amounts passed to the completion callback, in the order they arrive. One entry can stand for
    /// a whole group of coins, not a single one.
    /// </summary>
    private readonly List<long> _landed = new();

    private SignalBus Bus => Main.Resolve<SignalBus>();

    private void Build(int poolSize = 20)
    {
        BootToHud();
        _canvas = UiFactory.CreateCanvas("FlyCanvas");
        _label = UiFactory.CreateLabel("Counter", _canvas, "0");
        var target = UiFactory.CreateElement("Target", _canvas, new Vector2(90, 90));
        // The target sits by the top right corner and the source near the bottom left, so a coin's
        // start and end are far apart. The target's 90 by 90 is also the size that landed coins
        // must keep.
        target.Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(90, 90));
        _source = UiFactory.CreateElement("Source", _canvas, new Vector2(10, 10));
        _source.Place(new Vector2(0, 0), new Vector2(200, 300), new Vector2(10, 10));
        var go = new GameObject("Fly");
        // The object stays inactive until its fields are set and its dependencies injected, so the
        // component does not start work half configured.
        go.SetActive(false);
        go.Transform.SetParent(_canvas.Transform, false);
        go.AddComponent<RectTransform>();
        _fly = (FlyingItem)go.AddComponent(new FlyingItem
        {
            itemPrefab = Templates.Get("Hud/CoinGem"),
            target = target,
            amountText = _label,
            defaultSource = _source.Transform,
            currencyType = CurrencyType.Currency2,
            maxPoolSize = poolSize,
        });
        SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container.InjectGameObject(go);
        go.SetActive(true);
        _fly.SetOnItemPartFlyingCompletedAction(_landed.Add);
        // Positions of the new elements are only reliable after a layout pass, and coins take
        // their start and target from them.
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>
    /// Finds coins by their CanvasGroup, inactive ones included. Any other group placed on this
    /// canvas would be counted as a coin.
    /// </summary>
    private IEnumerable<(RectTransform Rect, CanvasGroup Group)> Coins => _canvas.GameObject.GetComponentsInChildren<CanvasGroup>(true)
        .Select(g => (g.GetComponent<RectTransform>()!, g));

    // Reports of a case that first sends coins into the air include that batch's own.
    public static TheoryData<double, int, long[], string> Batches => new()
    {
        { 47, 0, [7, 40], "47" },
        { 12, 15, [2, 10, 15], "27" },
        { 1, 0, [1], "1" },
        { 3, 0, [3], "3" },
        { 0.6, 0, [], "0" },
        { 7, 20, [7, 20], "27" }, // every coin in the air: the whole amount is reported at once
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_spreads_the_whole_amount_over_the_free_coins_and_reports_it_all(double amount, int busy, long[] reports, string label)
    {
        // The pool holds 20 coins, which the cases count on. For 47, each coin carries 2, which
        // makes 40, and the remaining 7 is reported apart. With 15 coins busy, 12 goes to the 5
        // free ones as 2 each, giving 10 and a remainder of 2. An amount of 0.6 holds no whole
        // unit, so nothing is reported.
        Build();
        if (busy > 0)
        {
            // An amount no larger than the pool sends one coin per unit, so flying `busy` units
            // leaves 20 - busy coins free.
            _fly.Fly(CurrencyType.Currency2, null, busy, true, 0);
            Step();
            Assert.Equal(20 - busy, _fly.FreeCoins);
        }
        _fly.Fly(CurrencyType.Currency2, null, amount, true, 0);
        Step();
        if (busy == 20)
            Assert.Equal([7L], _landed); // at once, before any coin landed
        StepSeconds(3);
        // The reports are sorted before comparing, so the cases fix the amounts but not the order
        // of landing.
        Assert.Equal(reports, _landed.Order());
        Assert.Equal(label, _label.VisibleText.ToString());
        Assert.Equal(20, _fly.FreeCoins);
    }

    [Fact]
    public void Landed_coins_are_invisible_at_their_old_scale_back_in_the_pool_and_keep_the_target_size()
    {
        // Four units on a pool of four send every coin out, so the checks below hold for coins
        // that have really flown and none that merely rested.
        Build(poolSize: 4);
        _fly.Fly(CurrencyType.Currency2, null, 4, true, 0);
        StepSeconds(3);
        Assert.Equal(4, _fly.FreeCoins);
        Assert.All(Coins, c =>
        {
            Assert.Equal(0f, c.Group.Alpha);
            Assert.Equal(Vector3.One, c.Rect.LocalScale);
            Assert.Equal(new Vector2(90, 90), c.Rect.SizeDelta);
        });
    }

    public static TheoryData<string, double, bool> Ignored => new()
    {
        { "another currency", 10, true },
        { "a spend", 10, false },
        { "nothing", 0, true },
        { "a silent change", 10, true },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Other_currencies_spends_zero_amounts_and_silent_changes_fly_nothing(string what, double amount, bool additive)
    {
        Build();
        // The description also selects the case: it decides the currency and the Silent flag, so
        // its wording must match the strings compared here.
        var type = what == "another currency" ? CurrencyType.Currency1 : CurrencyType.Currency2;
        Bus.Fire(new CoreEvents.CurrencyUpdated { CurrencyType = type, Amount = amount, IsAdditive = additive, Silent = what == "a silent change" });
        // One second is well past the quarter-second delay of a balance update, so a coin wrongly
        // launched would be out of the pool by now.
        StepSeconds(1);
        Assert.Equal(20, _fly.FreeCoins);
        Assert.Empty(_landed);
        Assert.Equal("0", _label.Text);
    }

    [Fact]
    public void A_balance_update_waits_a_quarter_second_of_game_time_and_a_fly_request_only_a_frame()
    {
        Build();
        // The pause is taken before the signal is fired, so the whole delay falls into stopped
        // game time and two stepped seconds must not use any of it up.
        GamePause.Hold("popup");
        Bus.Fire(new CoreEvents.CurrencyUpdated { CurrencyType = CurrencyType.Currency2, Amount = 5, IsAdditive = true });
        StepSeconds(2);
        Assert.Equal(20, _fly.FreeCoins); // game time stands still: the delay never ends
        GamePause.Release("popup");
        // After 0.2 seconds the delay of 0.25 is still running; 0.1 more makes 0.3, and five coins
        // leave for the amount of 5.
        StepSeconds(0.2);
        Assert.Equal(20, _fly.FreeCoins);
        StepSeconds(0.1);
        Assert.Equal(15, _fly.FreeCoins);

        // Coins in flight stand still at time scale 0.
        StepSeconds(0.6);
        // The positions are copied into an array here; a lazy query would read the moved coins
        // later and compare them with themselves.
        var before = Coins.Select(c => c.Rect.Position).ToArray();
        GamePause.Hold("popup");
        StepSeconds(1);
        Assert.Equal(before, Coins.Select(c => c.Rect.Position).ToArray());
        GamePause.Release("popup");
        StepSeconds(3);
        Assert.Equal([5L], _landed);

        // A fly request skips the quarter-second delay but is not handled inside the Fire call:
        // the pool is still full right after it, and two coins are gone one frame later.
        Bus.Fire(new CoreEvents.CurrencyFly { Currency = new Currency(CurrencyType.Currency2, 2), Amount = 2 });
        Assert.Equal(20, _fly.FreeCoins);
        Step();
        Assert.Equal(18, _fly.FreeCoins);
    }

    [Fact]
    public void Coins_start_at_a_ui_pickup_at_a_world_pickup_projected_and_else_at_the_default_source()
    {
        Build();
        var ui = UiFactory.CreateElement("Pickup", _canvas, new Vector2(10, 10));
        ui.Place(new Vector2(1, 0), new Vector2(-300, 200), new Vector2(10, 10));
        var world = new GameObject("Floor point");
        world.Transform.Position = new Vector3(2, 0, 1);
        Canvas.ForceUpdateCanvases();
        var camera = Camera.Main!;
        var viewport = camera.WorldToViewportPoint(world.Transform.Position);
        var size = new Vector2(_canvas.RectTransform.Width, _canvas.RectTransform.Height);

        // Expected starts are measured from the canvas centre. A world point is projected to
        // viewport fractions first, so 0.5 becomes 0 and 1 becomes half the canvas size.
        var cases = new (Transform? Pickup, Vector2 Expected)[]
        {
            (ui.Transform, _fly.GetStartingPositionFromCanvas(ui.Position)),
            (world.Transform, new Vector2(viewport.X * size.X - size.X / 2, viewport.Y * size.Y - size.Y / 2)),
            (null, _fly.GetStartingPositionFromCanvas(_source.Position)),
        };
        // The UI point, measured from the canvas centre in canvas units.
        Assert.True(Vector2.Distance(new Vector2(size.X / 2 - 300, 200 - size.Y / 2), cases[0].Expected) < 0.01f, $"{cases[0].Expected}");
        foreach (var (pickup, expected) in cases)
        {
            // Coins with zero alpha are resting in the pool. They are noted before the launch, so
            // the one that starts can be found among them.
            var free = Coins.Where(c => c.Group.Alpha == 0f).Select(c => c.Rect).ToHashSet();
            _fly.Fly(CurrencyType.Currency2, pickup, 1, true, 0);
            Step();
            Step();
            // A start may be scattered by up to 50 units on each axis, so the farthest allowed
            // distance is the diagonal, about 70.7, plus a little for rounding. Exactly one coin
            // may lie within it.
            var started = Assert.Single(free, r => _fly.FreeCoins < 20 && Vector2.Distance(r.AnchoredPosition, expected) <= 50f * MathF.Sqrt(2) + 0.01f);
            Assert.NotNull(started);
            // The coin has to land before the next case, which expects a full pool at its launch.
            StepSeconds(3);
        }
    }
}
