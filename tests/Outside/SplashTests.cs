using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Components;
using Kelvane.Utils;
using Tests.Boot;

namespace Tests.Outside;

public class SplashTests : MainSceneFixture
{
    private const float Frame = 0.02f;

    /// <summary>A splash of items with these durations, built in code; returns the overlay and the items.</summary>
    private (Image Dim, SplashItem[] Items) Build(params int[] durations)
    {
        var root = new GameObject("Splash");
        var dim = new GameObject("Dim").AddComponent<Image>();
        dim.Color = Color.Black;
        var items = new SplashItem[durations.Length];
        for (var i = 0; i < durations.Length; i++)
        {
            var go = new GameObject("Item" + i);
            var item = go.AddComponent<SplashItem>();
            item.canvasGroup = go.AddComponent<CanvasGroup>();
            item.duration = durations[i];
            items[i] = item;
        }
        var splash = root.AddComponent<Splash>();
        splash.dimed = dim;
        splash.items = items;
        return (dim, items);
    }

    /// <summary>Game seconds until "Main" is loaded.</summary>
    private double SecondsUntilMain(float frame = Frame, double limit = 20)
    {
        var t = 0.0;
        while (!SceneManager.IsLoaded("Main"))
        {
            Assert.True(t < limit, "the splash never loaded Main");
            Step(frame);
            t += frame;
        }
        return t;
    }

    // Each step counts from the end of the one before, so the splash (started in the first frame) ends on the
    // first frame past its designed length, however many steps it has and whatever the frame length.
    [Theory]
    [InlineData(new int[0], 1.0, Frame)]
    [InlineData(new[] { 0 }, 2.0, Frame)]
    [InlineData(new[] { 1, 2 }, 6.0, Frame)]
    [InlineData(new[] { 1, 2 }, 6.0, 0.03f)]
    [InlineData(new[] { 1 }, 3.0, 1f / 60f)]
    [InlineData(new[] { 0, 0, 0, 0 }, 5.0, 0.045f)]
    public void The_splash_lasts_half_a_second_each_side_plus_a_second_of_fades_and_the_hold_per_item(int[] durations, double expected, float frame)
    {
        Build(durations);
        Assert.InRange(SecondsUntilMain(frame), expected, expected + frame * 2.01);
    }

    [Fact]
    public void An_item_fades_in_under_the_overlay_is_held_then_hidden_again()
    {
        var (dim, items) = Build(1);
        var group = items[0].CanvasGroup!;
        var samples = new List<(float T, float Overlay, bool Active)>();
        for (var t = Frame; t <= 3.2f; t += Frame)
        {
            Step(Frame);
            samples.Add((t, dim.Color.A, group.GameObject.ActiveSelf));
        }
        float At(float t) => samples.First(s => s.T >= t - 1e-4f).Overlay;

        Assert.Equal(1f, At(0.3f));                  // opaque during the first half second
        Assert.InRange(At(0.75f), 0.4f, 0.65f);      // half-way through the fade in
        Assert.Equal(0f, At(1.5f));                  // held fully visible
        Assert.InRange(At(2.25f), 0.35f, 0.6f);      // half-way through the fade out
        Assert.Equal(1f, At(2.7f));
        Assert.True(samples.First(s => s.T >= 0.6f).Active);
        Assert.Equal(0f, group.Alpha);
        Assert.True(SceneManager.IsLoaded("Main"));
        Assert.False(SceneManager.IsLoaded("Splash"));
    }

    [Fact]
    public void With_game_time_stopped_the_splash_does_not_advance()
    {
        Build(0);
        GamePause.Hold("test");
        for (var i = 0; i < 500; i++)
            Step(Frame);
        Assert.False(SceneManager.IsLoaded("Main"));
        GamePause.Release("test");
        Assert.InRange(SecondsUntilMain(), 2.0f, 2.2f);
    }

    [Fact]
    public void The_content_splash_shows_its_logo_and_opens_main()
    {
        SceneManager.LoadScene(Splash.SceneName, LoadSceneMode.Single);
        var logo = GameObject.Find("Splash/Logo")!;
        Step(Frame);
        Assert.InRange(SecondsUntilMain(), 3.0f, 3.2f);
        Assert.True(logo.IsDestroyed || !SceneManager.IsLoaded("Splash"));
    }
}
