using SkiaSharp;
using static Lumora.Art.Painter;

namespace Lumora.Art;

/// <summary>
/// Every picture the game names, by content name under sprites/. Sizes are twice the largest size the UI shows
/// the picture at in a 1280x720 window, so larger windows stay sharp; the host mipmaps them.
/// </summary>
public static class Pictures
{
    // The game's colours: the HUD's buttons and counters, the warm panel and its brown ink.
    private static readonly SKColor Slate = Rgb(0x607D8B);
    private static readonly SKColor Teal = Rgb(0x26A69A);
    private static readonly SKColor Pink = Rgb(0xEC407A);
    private static readonly SKColor Coral = Rgb(0xFF7043);
    private static readonly SKColor Sky = Rgb(0x29B6F6);
    private static readonly SKColor Cyan = Rgb(0x00ACC1);
    private static readonly SKColor Red = Rgb(0xD9534F);
    private static readonly SKColor Amber = Rgb(0xFFB300);
    private static readonly SKColor Green = Rgb(0x43A047);
    private static readonly SKColor Blue = Rgb(0x42A5F5);
    private static readonly SKColor Violet = Rgb(0x7E57C2);
    private static readonly SKColor Cream = Rgb(0xF6E7D2);
    private static readonly SKColor Brown = Rgb(0x8A4B3A);

    private const int Small = 256;
    private const int Large = 512;

    // A map's cash: the banknote in the map's colour (green, blue, amber).
    private static readonly (string Map, float Hue)[] MapCash = [("Map01", 0f), ("Map02", 60f), ("Map03", -125f)];

    // The picture of each room kind, as its themes, unlocks and items show it.
    private static readonly (string Room, string Icon)[] Rooms =
    [
        ("Wash", "bathtub"), ("Hair", "person-getting-haircut"), ("Yoga", "person-in-lotus-position"),
        ("Sauna", "person-in-steamy-room"), ("Manicure", "nail-polish"), ("Spinning", "person-biking"),
    ];

    // A room's three themes: the same subject on a tile of the theme's own colour, with one to three stars.
    private static readonly SKColor[] ThemeColours = [Rgb(0x78909C), Blue, Rgb(0x66BB6A)];

    private static readonly (string Code, string Icon)[] Unlocks =
    [
        ("Solarium", "sun"), ("Pass", "admission-tickets"), ("Expansion", "building-construction"), ("CleanerStation", "broom"),
        ("Upgrade", "sparkles"), ("DailyQuest", "clipboard"), ("FortuneWheel", Wheel), ("Shop", "shopping-cart"),
        ("NextMap", "world-map"), ("WorkerSpeedUp", "high-voltage"), ("AdsBag", "money-bag"), ("AdsVehicle", "skateboard"),
        ("HealthBar", "tropical-drink"), ("Rating", "red-heart"), ("Pool", "person-swimming"), ("Sunbed", "beach-with-umbrella"),
        ("Spinning", "person-biking"), ("Bicycle", "bicycle"), ("Restaurant", "fork-and-knife-with-plate"),

        // What a pad buys, by the code of its item.
        ("Wash", "bathtub"), ("Hair", "person-getting-haircut"), ("Yoga", "person-in-lotus-position"), ("Sauna", "person-in-steamy-room"),
        ("Manicure", "nail-polish"), ("Reception", "bellhop-bell"), ("Receptionist", "office-worker"), ("RoomWorker", "person-raising-hand"),
        ("Stocker", "construction-worker"), ("Store", "convenience-store"), ("Depot", "delivery-truck"), ("WaitingArea", "chair"),
        ("RestaurantTable", "fork-and-knife"), ("AutoPark", "automobile"), ("AutoParkWorker", "guard"),
    ];

    // What a room's store holds: the product a customer waits for when it runs out.
    private static readonly (string Item, string Icon)[] Items =
    [
        ("Wash", "soap"), ("Hair", "lotion-bottle"), ("Solarium", "sunglasses"), ("Sauna", "wood"), ("Sunbed", "beach-with-umbrella"),
        ("Manicure", "nail-polish"), ("HealthBar", "tropical-drink"), ("RestaurantMeat", "cut-of-meat"), ("RestaurantSalad", "green-salad"),
    ];

    // The fortune wheel is drawn, not taken from the set (it has no such wheel).
    private const string Wheel = "";

    public static IEnumerable<Picture> All()
    {
        // Counters and currencies.
        yield return Plain("Icon_Gem", Small, "gem-stone");
        yield return Plain("Icon_Star", Small, "star");
        yield return Plain("Icon_Money", Small, "dollar-banknote");
        yield return Plain("Icon_Cash", Small, "dollar-banknote");
        foreach (var (map, hue) in MapCash)
        {
            yield return Plain("Icon_Money_" + map, Small, "dollar-banknote", hue);
            yield return Stack("Rewards/Currency1_" + map + "_Stack1", Large, "dollar-banknote", 2, hue);
            yield return Stack("Rewards/Currency1_" + map + "_Stack2", Large, "dollar-banknote", 4, hue);
        }
        yield return Stack("Rewards/Currency2_Stack1", Large, "gem-stone", 3, 0f);
        foreach (var (map, hue) in MapCash)
            for (var i = 1; i <= 3; i++)
                yield return Stack($"Icon_Conversion_{map}_{i}", Small, "dollar-banknote", i * 2 - 1, hue);

        // The HUD's feature buttons: the subject on a tile of the button's colour.
        yield return OnTile("Btn_Settings", Small, "gear", Slate, white: true);
        yield return OnTile("Btn_Quest", Small, "clipboard", Teal);
        yield return WheelTile("Btn_FortuneWheel", Small, Pink);
        yield return OnTile("Btn_Pass", Small, "admission-tickets", Coral);
        yield return OnTile("Btn_Shop", Small, "shopping-cart", Sky);
        yield return OnTile("Btn_WorkerSpeed", Small, "high-voltage", Cyan);
        yield return OnTile("Btn_Close", Small, "cross-mark", Red, white: true);
        yield return OnTile("Btn_Language", Small, "globe-with-meridians", Rgb(0x3949AB));

        // Icons of popups and rows, some tinted by the game (drawn white so the tint shows).
        yield return Plain("Icon_Speed", Small, "high-voltage");
        yield return Plain("Icon_SpeedUp", Large, "high-voltage");
        yield return Plain("Rewards/WorkerSpeedUp", Large, "high-voltage");
        yield return Tinted("Icon_Lock", Small, "locked");
        yield return Tinted("Icon_Check", Small, "check-mark");
        yield return Plain("Icon_Quest", Small, "clipboard");
        yield return Plain("Icon_Prize", Large, "wrapped-gift");
        yield return Plain("Icon_MoneyBag", Large, "money-bag");
        yield return Safe("Icon_Safe", Large);
        yield return Plain("Icon_Vehicle", Large, "skateboard");
        yield return Plain("Icon_Finger", Small, "backhand-index-pointing-up-light");
        yield return Arrow("Icon_Arrow_Down", Small);
        yield return Tinted("Triangle_Down", Small, "red-triangle-pointed-down");
        yield return Ring("SpotRing", 128);

        // Painted on the floor where a car park can be built.
        yield return Plain("Sign_Parking", Small, "p-button");

        // The settings popup's rows and buttons.
        yield return Plain("Icon_Music", Small, "musical-notes");
        yield return Plain("Icon_Sound", Small, "speaker-high-volume");
        yield return Plain("Icon_Haptic", Small, "vibration-mode");
        yield return Plain("Icon_Language", Small, "globe-with-meridians");
        yield return Plain("Icon_Rate", Small, "glowing-star");
        yield return Plain("Icon_Share", Small, "envelope-with-arrow");

        // Bubbles over the floor: one picture for each thing a room or a desk waits for.
        yield return InBubble("Icon_Dirty", Small, "sponge", Rgb(0xA1887F), "bubbles");
        yield return InBubble("Icon_Working", Small, "hourglass-not-done", Green, null);
        yield return InBubble("Icon_Waiting", Small, "timer-clock", Blue, null);
        yield return InBubble("IconClock", Small, "timer-clock", Blue, null);
        yield return InBubble("Icon_Paying", Small, "credit-card", Violet, null);
        yield return InBubble("Icon_NeedStock", Small, "package", Coral, null);

        foreach (var (item, icon) in Items)
            yield return Plain("Items/" + item, Small, icon);

        // Vehicles: in the settings' lists and on their own views, and as rewards.
        foreach (var prefix in new[] { "Vehicle_", "Vehicle", "Rewards/" })
        {
            var size = prefix == "Rewards/" ? Large : Small;
            yield return Plain(prefix + "Broom", size, "broom");
            yield return Plain(prefix + "Skateboard", size, "skateboard");
            yield return WithBadge(prefix + "SkateboardLux", size, "skateboard", "star");
            yield return WithBadge(prefix + "Hoverboard", size, "skateboard", "dashing-away", hue: -70f);
        }

        // Room themes, and the unlocks of the level-up popup and the pads.
        yield return OnTile("Room_Theme", 576, 480, "framed-picture", Cream);
        foreach (var (room, icon) in Rooms)
            for (var level = 1; level <= 3; level++)
                yield return Theme($"Theme_{room}_{level}", room, icon, level);
        foreach (var (code, icon) in Unlocks)
            yield return icon == Wheel ? WheelTile("Unlock_" + code, Small, Cream) : OnTile("Unlock_" + code, Small, icon, Cream);

        // The demos' room icons.
        yield return Plain("Icon_Hair", Small, "person-getting-haircut");
        yield return Plain("Icon_Massage", Small, "person-getting-massage");
        yield return Plain("Icon_Sauna", Small, "person-in-steamy-room");
        yield return Plain("Icon_Manicure", Small, "nail-polish");
        yield return Plain("Icon_Pool", Small, "person-swimming");
        yield return Plain("Icon_Restaurant", Small, "fork-and-knife-with-plate");
    }

    private static Picture Plain(string name, int size, string icon, float hue = 0f)
        => new(name, size, size, [icon], p => p.Shadowed(icon, p.Centre(0.84f, -0.02f), hue == 0f ? null : Hue(hue)));

    private static Picture Tinted(string name, int size, string icon)
        => new(name, size, size, [icon], p => p.Icon(icon, p.Centre(0.88f), White()));

    private static Picture Stack(string name, int size, string icon, int count, float hue)
        => new(name, size, size, [icon], p =>
        {
            using var filter = hue == 0f ? null : Hue(hue);
            var side = count == 1 ? 0.8f : 0.66f;
            for (var i = 0; i < count; i++)
            {
                // Each one a little higher and turned, so a pile reads as more.
                var t = count == 1 ? 0f : i / (float)(count - 1);
                var dx = (i % 2 == 0 ? -1f : 1f) * 0.06f * (count > 2 ? 1f : t);
                var box = p.Centre(side, 0.14f - 0.26f * t);
                box.Offset(dx * p.Unit, 0f);
                p.Shadowed(icon, box, filter, (i % 2 == 0 ? -8f : 6f) * (count == 1 ? 0f : 1f));
            }
        });

    private static Picture OnTile(string name, int size, string icon, SKColor colour, bool white = false)
        => OnTile(name, size, size, icon, colour, white);

    private static Picture OnTile(string name, int width, int height, string icon, SKColor colour, bool white = false)
        => new(name, width, height, [icon], p =>
        {
            p.Tile(colour);
            using var filter = white ? White(0.1f) : null;
            p.Shadowed(icon, p.Centre(0.62f, -0.04f), filter);
        });

    private static Picture WithBadge(string name, int size, string icon, string badge, float hue = 0f)
        => new(name, size, size, [icon, badge], p =>
        {
            using var filter = hue == 0f ? null : Hue(hue);
            p.Shadowed(icon, p.Centre(0.84f, -0.02f), filter);
            p.Badge(badge);
        });

    private static Picture InBubble(string name, int size, string icon, SKColor rim, string? badge)
        => new(name, size, size, badge is null ? [icon] : [icon, badge], p =>
        {
            p.Bubble(rim);
            p.Icon(icon, p.Centre(0.7f, badge is null ? 0f : -0.03f));
            if (badge is not null)
                p.Badge(badge, 0.32f, 0.72f, 0.72f);
        });

    private static Picture Theme(string name, string room, string icon, int level)
        => new(name, 576, 480, [icon, "star"], p =>
        {
            p.Tile(ThemeColours[level - 1]);
            p.Shadowed(icon, p.Centre(0.62f, 0.04f));
            // One to three stars along the top tell the themes apart at a glance.
            var side = p.Unit * 0.16f;
            for (var i = 0; i < level; i++)
            {
                var x = p.Width / 2f + (i - (level - 1) / 2f) * side * 1.1f;
                p.Shadowed("star", new SKRect(x - side / 2f, p.Height * 0.07f, x + side / 2f, p.Height * 0.07f + side));
            }
            _ = room;
        });

    // A wheel of eight coloured sectors with a hub, on a tile.
    private static Picture WheelTile(string name, int size, SKColor colour)
        => new(name, size, size, [], p =>
        {
            p.Tile(colour);
            SKColor[] sectors = [Rgb(0xFFCA28), Rgb(0xEF5350), Rgb(0x42A5F5), Rgb(0x66BB6A)];
            var (cx, cy, r) = (p.Width / 2f, p.Height * 0.47f, p.Unit * 0.32f);
            using var paint = new SKPaint { IsAntialias = true };
            paint.Color = Shade(Brown, 0.9f);
            p.Canvas.DrawCircle(cx, cy + p.Unit * 0.02f, r * 1.12f, paint);
            paint.Color = SKColors.White;
            p.Canvas.DrawCircle(cx, cy, r * 1.1f, paint);
            var oval = new SKRect(cx - r, cy - r, cx + r, cy + r);
            for (var i = 0; i < 8; i++)
            {
                paint.Color = sectors[i % sectors.Length];
                p.Canvas.DrawArc(oval, i * 45f - 112.5f, 45f, true, paint);
            }
            paint.Color = SKColors.White;
            p.Canvas.DrawCircle(cx, cy, r * 0.22f, paint);
            paint.Color = Brown;
            p.Canvas.DrawCircle(cx, cy, r * 0.12f, paint);
            using var pointer = Polygon((cx - r * 0.22f, cy - r * 1.25f), (cx + r * 0.22f, cy - r * 1.25f), (cx, cy - r * 0.8f));
            p.Shape(pointer, Rgb(0xD84315), Shade(Rgb(0xD84315), 0.7f), 0.012f);
        });

    // A safe: a steel box with a round dial and a handle (the set has no safe).
    private static Picture Safe(string name, int size)
        => new(name, size, size, ["coin"], p =>
        {
            var body = p.Box(0.14f, 0.16f, 0.86f, 0.84f);
            p.Tile(Rgb(0x78909C), body);
            using var paint = new SKPaint { IsAntialias = true };
            var door = p.Box(0.22f, 0.23f, 0.78f, 0.72f);
            paint.Color = Rgb(0x90A4AE);
            p.Canvas.DrawRoundRect(door, p.Unit * 0.06f, p.Unit * 0.06f, paint);
            var (cx, cy, r) = (door.MidX - p.Unit * 0.04f, door.MidY, p.Unit * 0.13f);
            paint.Color = Rgb(0x455A64);
            p.Canvas.DrawCircle(cx, cy, r, paint);
            paint.Color = Rgb(0xCFD8DC);
            p.Canvas.DrawCircle(cx, cy, r * 0.7f, paint);
            paint.Color = Rgb(0x455A64);
            paint.StrokeWidth = p.Unit * 0.025f;
            paint.StrokeCap = SKStrokeCap.Round;
            p.Canvas.DrawLine(cx, cy - r * 0.55f, cx, cy - r * 0.15f, paint);
            p.Canvas.DrawRect(new SKRect(door.Right - p.Unit * 0.08f, cy - p.Unit * 0.1f, door.Right - p.Unit * 0.05f, cy + p.Unit * 0.1f), paint);
            p.Badge("coin", 0.3f, 0.8f, 0.78f);
        });

    // A thick down arrow in the game's yellow with a brown edge (the set's arrows sit in boxes).
    private static Picture Arrow(string name, int size)
        => new(name, size, size, [], p =>
        {
            (float, float) At(float x, float y) => (x * p.Width, y * p.Height);
            using var path = Polygon(At(0.36f, 0.08f), At(0.64f, 0.08f), At(0.64f, 0.5f), At(0.86f, 0.5f), At(0.5f, 0.92f), At(0.14f, 0.5f), At(0.36f, 0.5f));
            p.Shape(path, Rgb(0xFFD23F), Rgb(0x5C3629), 0.05f);
        });

    private static SKPath Polygon(params (float X, float Y)[] points)
        => SKPath.ParseSvgPathData("M" + string.Join(" L", points.Select(q => FormattableString.Invariant($"{q.X} {q.Y}"))) + " Z");

    private static Picture Ring(string name, int size) => new(name, size, size, [], p => p.Ring(0.12f));
}
