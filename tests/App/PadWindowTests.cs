namespace Tests.App;

/// <summary>
/// The first map in the real window: the second section's pad filling as it is paid with the bags flying onto it,
/// and the third section's pad showing locked. The chunks, the build and the restart are checked without a window
/// (PadDemoTests).
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.First)]
public sealed class PadWindowTests : IDisposable
{
    private const int Frames = 900;

    // The pad's inner fill, as lit in the window.
    private static readonly (int R, int G, int B) Fill = (168, 221, 127);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    private static int Count(PngImage image, (int R, int G, int B) colour, int tolerance)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                    count++;
            }
        return count;
    }

    // The pad label's background (its "enough cash" green) as lit in the window, drawn over the floor and walls alike.
    private static readonly (int R, int G, int B) LabelGreen = (60, 114, 66);

    /// <summary>
    /// The label's box: the longest band of rows with a long run of its green, then the columns green over a third of them
    /// (the wallet's icon and the flying bags are green too, but small); and the near-white text pixels inside.
    /// </summary>
    private static (int Left, int Top, int Width, int Height, int Text) Label(PngImage image)
    {
        bool Green(int x, int y)
        {
            var (r, g, b) = image.Pixel(x, y);
            return Math.Abs(r - LabelGreen.R) <= 12 && Math.Abs(g - LabelGreen.G) <= 12 && Math.Abs(b - LabelGreen.B) <= 12;
        }
        var green = Enumerable.Range(0, image.Height).Where(y => Enumerable.Range(0, image.Width).Count(x => Green(x, y)) >= 40).ToList();
        if (green.Count == 0)
            return (0, 0, 0, 0, 0);
        // The longest band of such rows (gaps of a text line's stroke allowed).
        var rows = new List<int>();
        var band = new List<int> { green[0] };
        foreach (var y in green.Skip(1))
        {
            if (y - band[^1] > 3)
            {
                if (band.Count > rows.Count)
                    rows = band;
                band = new List<int>();
            }
            band.Add(y);
        }
        if (band.Count > rows.Count)
            rows = band;
        var cols = Enumerable.Range(0, image.Width).Where(x => rows.Count(y => Green(x, y)) >= rows.Count / 3).ToList();
        if (cols.Count == 0)
            return (0, 0, 0, 0, 0);
        int left = cols.Min(), right = cols.Max(), top = rows.Min(), bottom = rows.Max();
        var text = 0;
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 225 && g > 225 && b > 225)
                    text++;
            }
        return (left, top, right - left + 1, bottom - top + 1, text);
    }

    // The pad's own lock text ("locked" and the level, dark brown) seen through the label: pixels darker than the
    // label's green, right of its picture.
    private static int LockTextIn(PngImage image, (int Left, int Top, int Width, int Height, int Text) label)
    {
        var count = 0;
        for (var y = label.Top; y < label.Top + label.Height; y++)
            for (var x = label.Left + label.Height; x < label.Left + label.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r < LabelGreen.R - 4 && g < LabelGreen.G - 6 && b < LabelGreen.B - 4)
                    count++;
            }
        return count;
    }

    private static string[] PadLines(string data)
        => File.ReadAllLines(Path.Combine(data, "logs", "game.log")).Where(l => l.Contains("Pad demo:", StringComparison.Ordinal)).ToArray();

    [WindowFact]
    public void The_pad_fills_as_it_is_paid_under_its_whole_label_and_the_next_pad_shows_locked_without_a_fill()
    {
        using var display = XvfbDisplay.Start();

        var midData = Path.Combine(_folder, "mid");
        var mid = AppProcess.Screenshot(display, "pad-pay-mid", Frames, Path.Combine(_folder, "mid.png"), midData);
        Assert.Contains(PadLines(midData), l => l.EndsWith("frozen with bags in flight.", StringComparison.Ordinal));
        // The fill has grown over most of the pad.
        Assert.True(Count(mid, Fill, 14) > 400, $"only {Count(mid, Fill, 14)} fill pixels");
        // Over the pad, which touches the side wall, its label says what it buys and what is left, whole: a label
        // cut by the wall would be narrower than its 250 by 76.
        var label = Label(mid);
        Assert.True(label.Width > 120 && label.Width >= 3 * label.Height, $"the pad's label is {label.Width} by {label.Height} px at ({label.Left}, {label.Top})");
        Assert.True(label.Text > 60, $"only {label.Text} text pixels on the pad's label");

        var data = Path.Combine(_folder, "data");
        var locked = AppProcess.Screenshot(display, "pad-pay", Frames, Path.Combine(_folder, "locked.png"), data);
        Assert.Contains(PadLines(data), l => l.Contains("shown True, locked True, panel shown True", StringComparison.Ordinal));
        // No fill: a locked pad shows its lock and star level in its place.
        Assert.True(Count(locked, Fill, 14) < 20, $"{Count(locked, Fill, 14)} fill pixels on a locked pad");
    }

    [WindowFact]
    public void A_locked_pads_label_says_its_opening_level_with_no_lock_text_drawn_into_it()
    {
        using var display = XvfbDisplay.Start();
        var data = Path.Combine(_folder, "beside");
        var shot = AppProcess.Screenshot(display, "pad-locked", Frames, Path.Combine(_folder, "beside.png"), data);
        var label = Label(shot);
        Assert.True(label.Width > 120 && label.Width >= 3 * label.Height, $"the locked pad's label is {label.Width} by {label.Height} px at ({label.Left}, {label.Top})");
        // Two lines of white text: what it buys and the level that opens it.
        Assert.True(label.Text > 150, $"only {label.Text} text pixels on the locked pad's label");
        Assert.True(LockTextIn(shot, label) < 15, $"{LockTextIn(shot, label)} pixels of the lock text inside the label at ({label.Left}, {label.Top})");
        Assert.Contains(PadLines(data), l => l.Contains("label cost Opens at level 5)", StringComparison.Ordinal) && l.Contains("locked True, panel shown False", StringComparison.Ordinal));
    }
}
