using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Tutorial;

namespace Tests.Hud;

/// <summary>The floor pointer over "Map01" with its HUD: where its arrow is drawn for targets on, off and behind the HUD.</summary>
public class FloorPointerTests : HudFixture
{
    private static readonly Vector2[] Sizes = [new(1280, 720), new(960, 600)];

    public static TheoryData<int, int, float, float> Targets => new()
    {
        // screen size, then where the target projects, as fractions of the screen
        { 1280, 720, 0.03f, 0.5f },  // under the left column's buttons
        { 1280, 720, 0.8f, 0.97f },  // under the gem counter
        { 1280, 720, 1.4f, 0.4f },   // off the right edge
        { 960, 600, 0.03f, 0.35f },
        { 960, 600, 0.5f, -0.3f },   // below the screen
    };

    private static RectTransform Arrow(GameObject pointer) => pointer.GetComponentInChildren<Canvas>(true)!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;

    private GameObject PointerAt(Vector2 fraction)
    {
        var camera = Camera.Main!;
        var pointer = Templates.Instantiate("Tutorial/WorldPointer", null, MapContainer);
        // A point of the floor, as the steps' targets are, with the arrow raised above it.
        var ray = camera.ViewportPointToRay(fraction);
        var floor = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        pointer.Transform.Position = floor + new Vector3(0f, 1f, 0f);
        return pointer;
    }

    private static List<(Vector2 Min, Vector2 Max)> HudRects()
    {
        var rects = new List<(Vector2 Min, Vector2 Max)> { ScreenRect(Find<RectTransform>("Hud/TopBar")), ScreenRect(Find<RectTransform>("Hud/Btn_Settings")) };
        foreach (var button in Find<RectTransform>("Hud/FeatureButtons").Transform.Children.Where(c => c.GameObject.ActiveInHierarchy))
            rects.Add(ScreenRect(button.GameObject.GetComponent<RectTransform>()!));
        return rects;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_off_the_screen_or_behind_the_hud_gets_its_arrow_on_the_free_screen_turned_towards_it(int width, int height, float x, float y)
    {
        Screen.SetSize(width, height);
        BootToHud();
        Buttons.ChangePassButtonState(true);
        var pointer = PointerAt(new Vector2(x, y));
        StepSeconds(0.2);
        Canvas.ForceUpdateCanvases();

        var view = pointer.GetComponent<TutorialPointerView>()!;
        Assert.True(view.IsAtEdge);
        var arrow = Arrow(pointer);
        var centre = arrow.ScreenCenter;
        Assert.True(Inside((centre, centre), ScreenBounds), $"the arrow at {centre} is off the screen");
        var drawn = ScreenRect(arrow);
        Assert.All(HudRects(), r => Assert.False(Overlap(r, drawn), $"the arrow {drawn} lies under the HUD's {r}"));

        // Its tip, the middle of the picture's bottom edge, is the end nearest the target.
        var target = Camera.Main!.WorldToScreenPoint(pointer.Transform.Position with { Y = 0f });
        var tip = arrow.LocalToScreenPoint(new Vector2(arrow.Rect.Center.X, arrow.Rect.YMin));
        var tail = arrow.LocalToScreenPoint(new Vector2(arrow.Rect.Center.X, arrow.Rect.YMax));
        var to = new Vector2(target.X, target.Y);
        Assert.True(Vector2.Distance(tip, to) < Vector2.Distance(tail, to), $"the arrow points away from its target: tip {tip}, tail {tail}, target {to}");
    }

    [Theory]
    [InlineData(0.5f, 0.45f)]
    [InlineData(0.44f, 0.7f)] // level with the settings button, clear of it
    public void A_target_in_the_open_keeps_its_arrow_over_it_pointing_down(float x, float y)
    {
        BootToHud();
        var pointer = PointerAt(new Vector2(x, y));
        StepSeconds(0.2);
        Canvas.ForceUpdateCanvases();
        Assert.False(pointer.GetComponent<TutorialPointerView>()!.IsAtEdge);
        var arrow = Arrow(pointer);
        Assert.Equal(Vector3.Zero, arrow.Transform.Parent!.LocalPosition);
        Assert.Equal(Quaternion.Identity, arrow.Transform.LocalRotation);
    }
}
