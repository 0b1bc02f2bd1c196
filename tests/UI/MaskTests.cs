/*
 * Checks a tutorial overlay that covers a HUD and leaves one button visible to the pointer through
 * a hole. The constructor builds both canvases: the HUD with a quest and a shop button, and above
 * it a hole image whose child is an inverse soft mask that darkens the rest. Releases on either
 * overlay element end at the hole's component, which looks up what lies beneath and records it in
 * Found, while real button clicks go to _clicks. The tests compare the two lists.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Tests.UI;

/// <summary>The tutorial spotlight: a dark layer over the screen with a hole that lets one element through.</summary>
public class MaskTests : UiFixture
{
    private sealed class Hole : Component, IPointerUpHandler
    {
        public readonly List<string> Found = new();
        private readonly List<RaycastResult> _hits = new();

        public void OnPointerUp(PointerEventData e)
        {
            // Dark is a child of the hole, so a release over it also arrives here, with Dark as
            // the current raycast. Comparing with the own object tells the two apart.
            if (e.PointerCurrentRaycast.GameObject != GameObject)
            {
                Found.Add("ignored");
                return;
            }
            // The hits come front first and start with the hole itself, which has no Button; the
            // loop passes over it and stops at the first button.
            EventSystem.RaycastAll(e.Position, _hits);
            foreach (var hit in _hits)
            {
                if (hit.GameObject.GetComponent<Button>() is not null)
                {
                    Found.Add(hit.GameObject.Name);
                    return;
                }
            }
            Found.Add("none");
        }
    }

    private readonly List<string> _clicks = new();
    private readonly Hole _hole;
    private readonly Button _target;

    public MaskTests()
    {
        var hud = UiFactory.CreateCanvas("Hud");
        _target = UiFactory.CreateButton("Btn_Quest", hud, "Quest", new Vector2(200f, 200f));
        _target.RectTransform.AnchoredPosition = new Vector2(-300f, 500f);
        _target.OnClick.AddListener(() => _clicks.Add("quest"));
        var other = UiFactory.CreateButton("Btn_Shop", hud, "Shop", new Vector2(200f, 200f));
        other.RectTransform.AnchoredPosition = new Vector2(300f, 500f);
        other.OnClick.AddListener(() => _clicks.Add("shop"));

        var tutorial = UiFactory.CreateCanvas("Tutorial", sortOrder: 100);
        var holeImage = UiFactory.CreateImage("Hole", tutorial, new Vector2(100f, 100f));
        holeImage.Color = Color.Clear;
        _hole = holeImage.GameObject.AddComponent<Hole>();
        var dark = UiFactory.CreateElement("Dark", holeImage).GameObject.AddComponent<SoftMask>();
        dark.Color = UiPalette.Backdrop;
        dark.Inverse = true;

        // Place the hole over the target, grown by 20 on each side, and keep the dark layer on the screen.
        Layout();
        // The target's position is read here, so a layout must have run before. Dark hangs under
        // the hole and would shift with it, so it gets the opposite offset: the hole at (-300,
        // 500) puts Dark at (300, -500), back on the middle of the screen.
        var holeRect = holeImage.RectTransform;
        holeRect.Position = _target.RectTransform.Position;
        holeRect.SizeDelta = _target.RectTransform.SizeDelta + new Vector2(40f, 40f);
        var background = dark.RectTransform;
        background.SizeDelta = tutorial.RectTransform.Rect.Size;
        background.AnchoredPosition = -holeRect.AnchoredPosition;
        Layout();
    }

    [Fact]
    public void Press_on_the_dark_layer_reaches_nothing()
    {
        var shop = GameObject.Find("Hud/Btn_Shop")!.GetComponent<RectTransform>()!.ScreenCenter;
        ClickAt(shop);
        Assert.Empty(_clicks);
        Assert.Equal(new[] { "ignored" }, _hole.Found);
        Assert.Equal("Dark", EventSystem.CurrentRaycast.GameObject.Name);
        // No button lies here, yet the dark layer still counts as UI.
        ClickAt(new Vector2(540f, 200f));
        Assert.Empty(_clicks);
        Assert.True(EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void Release_inside_the_hole_reports_the_button_under_it_without_clicking_it()
    {
        ClickAt(_target.RectTransform.ScreenCenter);
        Assert.Equal(new[] { "Btn_Quest" }, _hole.Found);
        Assert.Empty(_clicks);
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(_target.RectTransform.ScreenCenter, hits);
        Assert.Equal(new[] { "Hole", "Btn_Quest" }, hits.Select(h => h.GameObject.Name));
    }

    /// <summary>
    /// The target is 200 wide and grows to 240, so the hole reaches 120 from its centre: 119 hits
    /// the hole and 121 the dark layer.
    /// </summary>
    [Theory]
    [InlineData(119f, true)]
    [InlineData(121f, false)]
    public void Hole_edge_is_the_grown_target_rectangle(float offset, bool inside)
    {
        var center = _target.RectTransform.ScreenCenter;
        var hit = UiSystem.Current.Raycast(center + new Vector2(offset, 0f));
        Assert.Equal(inside ? "Hole" : "Dark", hit.GameObject.Name);
    }

    [Fact]
    public void Without_the_overlay_the_target_is_clicked_directly()
    {
        GameObject.Find("Tutorial")!.SetActive(false);
        ClickAt(_target.RectTransform.ScreenCenter);
        Assert.Equal(new[] { "quest" }, _clicks);
    }
}
