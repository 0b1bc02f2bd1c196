/*
 * Compares screenshots of the UI demo, run as a separate process, with positions computed from the
 * same demo built inside the test. The in-process build only supplies layout: the screen size is
 * set, the demo is built and the canvases are updated before any rectangle is read. Those screen
 * points count y from the bottom, while image rows count from the top, so they are flipped before
 * pixels are sampled. The landscape test compares a run without the click to one with it; the
 * portrait test judges a single run.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Lumora.Demos;
using Tests.Engine;

namespace Tests.App;

/// <summary>The UI demo in the real window: a synthetic click on its button changes what is drawn there, and only there.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.First)]
public sealed class UiWindowTests : RuntimeFixture
{
    /// <summary>
    /// A fresh random name keeps the screenshots and saved data of parallel or earlier runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Clicking_the_demo_button_turns_its_badge_green()
    {
        // Where the demo's parts land in a 1280x720 window, from the same layout the app runs.
        Screen.SetSize(1280, 720);
        var demo = new UiDemo();
        demo.Build(new ScriptedInput());
        // Layout must be brought up to date here, before the positions below are read, because no
        // frame loop runs in the test.
        Canvas.ForceUpdateCanvases();
        var badge = ToPixel(demo.Badge.RectTransform.ScreenCenter);
        var counter = demo.Counter.RectTransform;
        var title = ToPixel(GameObjectCenter("DemoCanvas/TopBar"));

        using var display = XvfbDisplay.Start();
        var plain = Shot(display, "ui", "plain.png");
        var clicked = Shot(display, "ui-click", "clicked.png");

        AssertNear((0x5A, 0x67, 0x7A), plain.Pixel(badge.X, badge.Y));
        AssertNear((0x43, 0xA0, 0x47), clicked.Pixel(badge.X, badge.Y));
        Assert.Equal(plain.Pixel(title.X, title.Y), clicked.Pixel(title.X, title.Y));

        // The counter's digits changed from 0 to 1: its pixels differ, the top bar's do not.
        Assert.True(Differing(plain, clicked, Bounds(counter)) > 50, "the counter did not change");
        // The comparison is exact, so a single changed pixel in the top bar fails the test.
        Assert.Equal(0, Differing(plain, clicked, Bounds(GameObjectRect("DemoCanvas/TopBar"))));
    }

    [WindowFact]
    public void Portrait_window_keeps_the_layout_and_the_click_lands()
    {
        // The size must match the portrait window's, or the computed positions would not fit its
        // screenshot.
        Screen.SetSize(UiPortraitDemo.Width, UiPortraitDemo.Height);
        var demo = new UiDemo();
        demo.Build(new ScriptedInput());
        Canvas.ForceUpdateCanvases();
        var badge = demo.Badge.RectTransform.ScreenCenter;
        var close = GameObjectRect("DemoCanvas/Panel/Btn_Close").ScreenCenter;

        using var display = XvfbDisplay.Start();
        var image = Shot(display, "ui-portrait", "portrait.png", (UiPortraitDemo.Width, UiPortraitDemo.Height));

        // Flipped by the portrait height here, because ToPixel assumes a window 720 high.
        AssertNear((0x43, 0xA0, 0x47), image.Pixel((int)badge.X, UiPortraitDemo.Height - 1 - (int)badge.Y));
        // The panel's close button stays inside the narrow window.
        Assert.InRange(close.X, 0f, UiPortraitDemo.Width - 1f);
        // Sampled 13 pixels left of the centre, so the button's plain colour has to show there and
        // not just at its middle.
        AssertNear((0xD9, 0x53, 0x4F), image.Pixel((int)close.X - 13, UiPortraitDemo.Height - 1 - (int)close.Y));
    }

    /// <summary>
    /// A path that finds no object fails the test with a null reference.
    /// </summary>
    private static RectTransform GameObjectRect(string path) => global::Engine.Scene.GameObject.Find(path)!.GetComponent<RectTransform>()!;

    private static Vector2 GameObjectCenter(string path) => GameObjectRect(path).ScreenCenter;

    /// <summary>
    /// Row 0 is the top: a screen y of 719.5 gives 0 and a y of 0 gives 719.
    /// </summary>
    private static (int X, int Y) ToPixel(Vector2 screen) => ((int)screen.X, 720 - 1 - (int)screen.Y);

    /// <summary>
    /// The rectangle's top left and bottom right corners, as inclusive pixels clamped to the
    /// 1280x720 image. YMax pairs with the first corner because the flip makes the highest point
    /// the smallest row; a top edge at y 720 gives row -1, which the clamp lifts to 0.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) Bounds(RectTransform rt)
    {
        var r = rt.Rect;
        var a = ToPixel(rt.LocalToScreenPoint(new Vector2(r.XMin, r.YMax)));
        var b = ToPixel(rt.LocalToScreenPoint(new Vector2(r.XMax, r.YMin)));
        return (Math.Max(0, a.X), Math.Max(0, a.Y), Math.Min(1279, b.X), Math.Min(719, b.Y));
    }

    /// <summary>
    /// Both box edges are included and must lie inside both images, as Bounds ensures for landscape
    /// shots.
    /// </summary>
    private static int Differing(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) box)
    {
        var count = 0;
        for (var y = box.Y0; y <= box.Y1; y++)
            for (var x = box.X0; x <= box.X1; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y))
                    count++;
        return count;
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual)
    {
        // The differences of the three channels are added up, so 8 off in all three still passes
        // and 25 off in one does not.
        var distance = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(distance <= 24, $"expected about {expected}, got {actual}");
    }

    private PngImage Shot(XvfbDisplay display, string demo, string file) => Shot(display, demo, file, (1280, 720));

    /// <summary>
    /// Sampling relies on the screenshot having the size used for the layout, so a mismatch fails
    /// here, before any pixel is read.
    /// </summary>
    private PngImage Shot(XvfbDisplay display, string demo, string file, (int Width, int Height) size)
    {
        var image = AppProcess.Screenshot(display, demo, 30, Path.Combine(_folder, file), Path.Combine(_folder, "data-" + demo));
        Assert.Equal(size, (image.Width, image.Height));
        return image;
    }

    public override void Dispose()
    {
        // The folder may be missing when a test failed before its first screenshot, hence the
        // check before deleting.
        base.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }
}
