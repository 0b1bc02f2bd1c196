using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>
/// The room kinds in the real window on the shipped maps, each built by its demo's set-up and played by its
/// script: the script's "Kind: ..." lines tell the sequence frame by frame, and the last frame, held by the demo
/// at the telling moment, shows it.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed partial class RoomKindWindowTests : IDisposable
{
    // The spot the player stands on, lit while someone works on it.
    private static readonly (int R, int G, int B) LitSpot = (0, 255, 0);

    // As lit in the window: a sunbed's towel, the red icon of a clean bar, an order pad's white bubble, a money bag.
    private static readonly (int R, int G, int B) Towel = (85, 171, 225);
    private static readonly (int R, int G, int B) CleanIcon = (249, 194, 60);
    private static readonly (int R, int G, int B) PadBack = (255, 255, 255);
    private static readonly (int R, int G, int B) Bag = (100, 176, 80);

    // A raised solarium lid's underside, the lifted gate bar, an order line's count.
    private static readonly (int R, int G, int B) LidUnderside = (127, 80, 31);
    private static readonly (int R, int G, int B) GateBar = (168, 49, 40);
    private static readonly (int R, int G, int B) CountText = (92, 54, 41);

    // Where the demos show the first solarium machine's raised lid, the gate bar's raised arm and the order pad.
    private static readonly (int, int, int, int) LidArea = (465, 150, 525, 225);
    private static readonly (int, int, int, int) GateArea = (930, 440, 1010, 540);
    private static readonly (int, int, int, int) PadArea = (790, 270, 850, 335);

    // Where the pool's demos show its two sunbeds.
    private static readonly (int, int, int, int) SunbedArea = (680, 150, 860, 360);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_sauna_fills_its_three_benches_and_runs_once_with_the_player_on_its_spot_leaving_the_benches_dirty()
    {
        using var display = XvfbDisplay.Start();
        var (mid, midLines) = Play(display, "roomkind-sauna-mid", 950, "Sauna");
        var filled = Frame("all benches filled: WaitingToAction+customer WaitingToAction+customer WaitingToAction+customer.");
        var started = Frame("run 1 started with the player on the spot True: benches Working+customer Working+customer Working+customer.");
        Assert.True(started > filled, $"the run started at frame {started}, before the benches filled at {filled}");
        Assert.Contains(midLines, l => l.StartsWith("frozen a second into the run.", StringComparison.Ordinal));
        // Zoomed in on the work: the player's spot lit and the work bar over the benches.
        Assert.True(Count(mid, LitSpot, 6) > 300, $"only {Count(mid, LitSpot, 6)} pixels of the lit spot");

        var (end, lines) = Play(display, "roomkind-sauna", 1300, "Sauna");
        Assert.Single(lines, l => l.Contains(" started ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("run 1 ended;", StringComparison.Ordinal));
        // Released by the reception: each bench turns dirty and shows its clean bar, and no second run starts.
        Assert.Contains(lines, l => l.StartsWith("released: 1 run(s), spot busy False, benches Working+dirty+bar Working+dirty+bar Working+dirty+bar.", StringComparison.Ordinal));
        Assert.True(Count(end, LitSpot, 6) < 20, "the spot still lit after the run");
    }

    [WindowFact]
    public void A_solarium_machine_filled_by_the_player_opens_and_closes_its_door_for_each_customer_and_shakes_only_while_it_works()
    {
        using var display = XvfbDisplay.Start();
        var (working, lines) = Play(display, "roomkind-solarium", 1720, "Solarium");
        // Built in play, every machine starts empty; the player brings the store's product to the first.
        Assert.Contains("machine 1: NeedProduct, door none, shaken False", lines);
        Assert.Contains("the player carries 3 from the store.", lines);
        Assert.Contains("the player carries 2 after the first machine.", lines);
        Assert.Contains("machine 1: Available, door none, shaken False", lines);

        // One customer's visit: door open, door shut behind them, the shake while working, open, shut after them.
        var visit = lines.Where(l => l.StartsWith("machine 1: ", StringComparison.Ordinal)).SkipWhile(l => !l.Contains("Busy+customer", StringComparison.Ordinal))
            .Take(10).ToList();
        Assert.Equal(
            [
                "machine 1: Busy+customer, door none, shaken False",
                "machine 1: Busy+customer, door OpenSolariumDoor running, shaken False",
                "machine 1: Busy+customer, door OpenSolariumDoor done, shaken False",
                "machine 1: Busy+customer, door CloseSolariumDoor running, shaken False",
                "machine 1: Working+customer, door CloseSolariumDoor done, shaken False",
                "machine 1: Working+customer, door CloseSolariumDoor done, shaken True",
                "machine 1: Working+customer, door OpenSolariumDoor running, shaken True",
                "machine 1: Working+customer, door OpenSolariumDoor done, shaken True",
                "machine 1: Available, door CloseSolariumDoor running, shaken False",
                "machine 1: Available, door CloseSolariumDoor done, shaken False",
            ],
            visit);
        // Each door clip is 0.6 s long.
        Assert.Equal(36, Frame(visit[2]) - Frame(visit[1]));
        Assert.Equal(36, Frame(visit[9]) - Frame(visit[8]));
        // The other machines were never filled and nobody went to them.
        Assert.DoesNotContain(lines, l => Regex.IsMatch(l, "^machine [23]: (?!NeedProduct, door none)"));
        Assert.Contains("frozen with machine 1 working for its second customer.", lines);
        Assert.True(Count(working, LidUnderside, 12, LidArea) < 50, $"{Count(working, LidUnderside, 12, LidArea)} pixels of a raised lid on a working machine");

        var (open, openLines) = Play(display, "roomkind-solarium-open", 1620, "Solarium");
        Assert.Contains("frozen with machine 1's door open for its second customer.", openLines);
        Assert.True(Count(open, LidUnderside, 12, LidArea) > 300, $"only {Count(open, LidUnderside, 12, LidArea)} pixels of the raised lid");
    }

    [WindowFact]
    public void Pool_customers_fetch_a_towel_lay_it_on_a_free_sunbed_and_lie_there_and_the_used_towel_leaves_it_dirty()
    {
        using var display = XvfbDisplay.Start();
        var (lying, lyingLines) = Play(display, "roomkind-pool-lying", 1000, "Pool");
        Assert.Contains("frozen with a customer lying on sunbed 1.", lyingLines);
        // The laid towels on the two sunbeds.
        Assert.True(Count(lying, Towel, 24, SunbedArea) > 150, $"only {Count(lying, Towel, 24, SunbedArea)} towel pixels on the sunbeds");

        var (dirty, lines) = Play(display, "roomkind-pool", 1250, "Pool");
        // Each sunbed's customer: the sunbed promised, the towel fetched from the stock, laid, lain on, used.
        Assert.Equal(
            [
                "sunbed 1: NeedProduct, towel laid False, dirty False",
                "sunbed 1: Busy, towel laid False, dirty False",
                "sunbed 1: Busy+customer with a towel, towel laid False, dirty False",
                "sunbed 1: Busy+customer, towel laid False, dirty False",
                "sunbed 1: Busy+customer, towel laid True, dirty False",
                "sunbed 1: Working+customer, towel laid True, dirty False",
                "sunbed 1: Working+customer, towel laid True, dirty True",
            ],
            lines.Where(l => l.StartsWith("sunbed 1: ", StringComparison.Ordinal)));
        Assert.Contains("sunbed 2: Working+customer, towel laid True, dirty False", lines);
        // One towel leaves the stock for each customer, reserved as the customer leaves the queue.
        Assert.Equal(["towels in stock 6", "towels in stock 5", "towels in stock 4"], lines.Where(l => l.StartsWith("towels", StringComparison.Ordinal)));
        Assert.True(Frame("towels in stock 5") < Frame("sunbed 1: Busy+customer with a towel, towel laid False, dirty False"), "the towel was not fetched first");
        // The dirty sunbed shows its clean bar.
        Assert.True(Count(dirty, CleanIcon, 24, SunbedArea) > 20, $"only {Count(dirty, CleanIcon, 24, SunbedArea)} pixels of the clean bar's icon over the sunbeds");
    }

    [WindowFact]
    public void The_health_bar_worker_makes_a_drink_turns_to_the_holder_where_it_appears_and_the_customer_walks_off_with_it_in_hand()
    {
        using var display = XvfbDisplay.Start();
        var (_, lines) = Play(display, "roomkind-healthbar", 900, "Health bar");
        Assert.Contains("hired Worker, active True.", lines);
        var making = lines.Single(l => l.StartsWith("making: ", StringComparison.Ordinal));
        var made = lines.Single(l => l.StartsWith("drink made: ", StringComparison.Ordinal));
        // The worker turned from where it worked to face the holder.
        var (before, holder) = Angles(making);
        var (after, holderAfter) = Angles(made);
        Assert.Equal(holder, holderAfter);
        Assert.True(Math.Abs(before - holder) > 20, making);
        Assert.Equal(holder, after);
        Assert.EndsWith("the drink stands under the holder True.", made, StringComparison.Ordinal);
        Assert.Contains("desk: customer True, making False, drink on the desk True", lines);
        // The customer takes the drink off the desk into its hand and leaves; the next customer steps up.
        Assert.Contains(Frame("the served customer holds the drink; the desk's drink gone True."), Frames("desk: customer False, making False, drink on the desk False"));
        Assert.Contains("frozen with the customer walking off, drink in hand.", lines);
    }

    [WindowFact]
    public void A_restaurant_order_shows_a_line_per_dish_and_the_lines_count_down_and_go_as_the_player_serves_them()
    {
        using var display = XvfbDisplay.Start();
        var (order, orderLines) = Play(display, "roomkind-restaurant-order", 620, "Restaurant");
        Assert.Contains("pad: RestaurantSalad x 1, RestaurantMeat x 2", orderLines);
        Assert.Contains("frozen with the order on the pad.", orderLines);
        Assert.True(Count(order, PadBack, 24, PadArea) > 300, $"only {Count(order, PadBack, 24, PadArea)} pixels of the order pad");
        // The lines' counts are drawn on the pad.
        Assert.True(Count(order, CountText, 20, PadArea) > 10, $"only {Count(order, CountText, 20, PadArea)} pixels of the lines' counts");

        var (_, lines) = Play(display, "roomkind-restaurant", 1600, "Restaurant");
        Assert.Equal(
            [
                "pad: hidden",
                "pad: RestaurantSalad x 1, RestaurantMeat x 2",
                "pad: RestaurantSalad x 0, RestaurantMeat x 2",
                "pad: RestaurantMeat x 2",
                "pad: RestaurantMeat x 1",
                "pad: hidden",
            ],
            lines.Where(l => l.StartsWith("pad: ", StringComparison.Ordinal)));
        // The salad line emptied as the player stood on the pad with salads, before any meat was fetched.
        Assert.True(Frame("pad: RestaurantSalad x 0, RestaurantMeat x 2") < Frame("the player carries 2 RestaurantMeat."));
        // The full order starts the meal on the table's timer; the customer pays at the table as it leaves.
        Assert.True(Frame("table: Working+customer, eating True, 0 bags") >= Frame("the order is served."));
        Assert.Contains("table: Busy+customer, eating False, 3 bags", lines);
        Assert.Contains("frozen with the customer's bags by the table.", lines);
    }

    [WindowFact]
    public void Cars_park_in_their_slots_and_each_serve_from_the_spot_drops_bags_lifts_the_gate_bar_and_moves_the_row_up()
    {
        using var display = XvfbDisplay.Start();
        var (shot, lines) = Play(display, "roomkind-carpark", 1100, "Car park");
        Assert.Equal(
            [
                "slots: empty empty empty",
                "slots: OnMove empty empty",
                "slots: OnParkingSlot empty empty",
                "slots: OnParkingSlot OnMove empty",
                "slots: OnParkingSlot OnParkingSlot empty",
                "slots: OnParkingSlot OnParkingSlot OnMove",
                "slots: OnParkingSlot OnParkingSlot OnParkingSlot",
                "slots: OnMove OnMove empty",
                "slots: OnParkingSlot OnParkingSlot empty",
            ],
            lines.Where(l => l.StartsWith("slots: ", StringComparison.Ordinal)));
        // The spot opens with the first parked car, not before.
        Assert.Equal(Frame("slots: OnParkingSlot empty empty"), Frame("spot: shown True, player on it False"));
        Assert.Contains("spot: shown True, player on it True", lines);
        // Each serve: the car's bags drop, then the bar lifts and the car leaves.
        Assert.Equal(
            [
                "gate: down, 0 bags in the money area",
                "gate: down, 1 bags in the money area",
                "gate: down, 2 bags in the money area",
                "gate: down, 3 bags in the money area",
                "gate: up, 3 bags in the money area",
                "gate: down, 3 bags in the money area",
                "gate: down, 4 bags in the money area",
                "gate: down, 5 bags in the money area",
                "gate: down, 6 bags in the money area",
                "gate: up, 6 bags in the money area",
            ],
            lines.Where(l => l.StartsWith("gate: ", StringComparison.Ordinal)));
        Assert.True(Frame("gate: up, 3 bags in the money area") < Frame("slots: OnMove OnMove empty"), "the car left before the bar lifted");
        Assert.Contains("frozen with the gate bar up for the second car.", lines);
        Assert.True(Count(shot, Bag, 30) > 100, $"only {Count(shot, Bag, 30)} pixels of money bags");
        Assert.True(Count(shot, GateBar, 30, GateArea) > 100, $"only {Count(shot, GateBar, 30, GateArea)} pixels of the raised gate bar");
    }

    private static (int Facing, int Holder) Angles(string line)
    {
        var match = Regex.Match(line, @"faces (-?\d+), the holder lies at (-?\d+)");
        Assert.True(match.Success, line);
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the demo at the low tier; its last frame and its "Kind:" lines, each text without the frame it was logged at.</summary>
    private (PngImage Shot, List<string> Lines) Play(XvfbDisplay display, string demo, int frames, string kind)
    {
        var data = Path.Combine(_folder, "data-" + demo);
        var shot = Path.Combine(_folder, demo + ".png");
        var (status, output) = AppProcess.Run(display, "--demo", demo, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data, "--graphics", "low", AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        if (Environment.GetEnvironmentVariable("LUMORA_KEEP_SHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        var log = File.ReadAllLines(Path.Combine(data, "logs", "game.log"));
        var errors = log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var marker = "] " + kind + ": ";
        _frames.Clear();
        var lines = new List<string>();
        foreach (var line in log)
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            var match = FrameMark().Match(line);
            var text = line[(at + marker.Length)..match.Index];
            lines.Add(text);
            var frame = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            if (_frames.TryGetValue(text, out var seen))
                seen.Add(frame);
            else
                _frames[text] = [frame];
        }
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return (image, lines);
    }

    // The frames each line of the last run was logged at.
    private readonly Dictionary<string, List<int>> _frames = new(StringComparer.Ordinal);

    private List<int> Frames(string text)
        => _frames.TryGetValue(text, out var frames) ? frames : throw new Xunit.Sdk.XunitException($"no line \"{text}\" in:\n{string.Join("\n", _frames.Keys)}");

    // The frame the line was first logged at.
    private int Frame(string text) => Frames(text)[0];

    private static int Count(PngImage image, (int R, int G, int B) colour, int tolerance, (int X0, int Y0, int X1, int Y1)? box = null)
    {
        var (x0, y0, x1, y1) = box ?? (0, 0, image.Width, image.Height);
        var count = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) <= tolerance)
                    count++;
            }
        return count;
    }

    [GeneratedRegex(@" \[frame (\d+)\]$")]
    private static partial Regex FrameMark();
}
