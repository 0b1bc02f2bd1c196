/*
 * Checks that the layout skips idle work without leaving stale results. The constructor builds two
 * screen canvases and one carried world canvas and lets them settle. Tests pass a change by name
 * to Apply, step frames, and then read either the running counters LayoutCount and ElementCount or
 * the text from Snapshot. The counters show how much was laid out, while the snapshot shows
 * whether the outcome matches a forced full layout. Names in the test data must match a case in
 * Apply, which throws on an unknown one.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Tests.UI;

/// <summary>
/// The frame's layout skips frames in which nothing it reads changed. Each case makes one change to a
/// settled screen between frames; two frames later, what the layout left (rectangles, positions, group
/// opacity, clips, draw lists) must be what a full layout makes of the same tree, and differ from before.
/// </summary>
public class LayoutRestTests : UiFixture
{
    private readonly Canvas _hud;
    private readonly Canvas _pad;
    private readonly ScrollRect _list;
    private readonly List<Label> _rows = new();
    private readonly Label _title;
    private readonly RectTransform _faded;
    private readonly Image _swatch;
    /// <summary>
    /// Has no graphic of its own, so "graphic added" can put an image on it and lengthen the
    /// canvas's graphics list.
    /// </summary>
    private readonly RectTransform _bare;
    /// <summary>
    /// The world canvas hangs under this object, so moving it moves the canvas without touching any
    /// UI element.
    /// </summary>
    private readonly GameObject _carrier;
    private readonly Canvas _side;

    public LayoutRestTests()
    {
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();

        _hud = UiFactory.CreateCanvas("Hud");
        _list = UiFactory.CreateScrollList("List", _hud, new Vector2(600f, 150f));
        for (var i = 0; i < 4; i++)
        {
            var row = UiFactory.CreateLabel("Row" + i, _list.Content!, "Row " + i, 30f, new Vector2(100f, 60f));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
            _rows.Add(row);
        }
        // Starts hidden so that "row on" has a row to show. It also keeps the shown rows at three,
        // which the count of 6 for "row moved" depends on.
        _rows[3].GameObject.SetActive(false);
        _title = UiFactory.CreateLabel("Title", _hud, "Title", 40f);
        _title.WordWrap = false;
        // The fitter takes the width from the text. Snapshot does not record text, so changes to
        // the title's text or font size show there through the rectangle.
        _title.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        _title.RectTransform.AnchoredPosition = new Vector2(0f, 600f);
        _faded = UiFactory.CreateElement("Faded", _hud, new Vector2(300f, 300f));
        _faded.AnchoredPosition = new Vector2(0f, -600f);
        _faded.GameObject.AddComponent<CanvasGroup>();
        _swatch = UiFactory.CreateImage("Swatch", _faded, new Vector2(100f, 100f));
        _bare = UiFactory.CreateElement("Bare", _faded, new Vector2(50f, 50f));

        // A clipped world canvas carried by a 3D object, as a bar over a character.
        _carrier = new GameObject("Carrier");
        _pad = UiFactory.CreateWorldCanvas("Pad", new Vector2(400f, 200f), 0.01f, Vector3.Zero);
        _pad.Transform.SetParent(_carrier.Transform, true);
        var window = UiFactory.CreateElement("Window", _pad, new Vector2(200f, 100f));
        window.GameObject.AddComponent<RectMask>();
        UiFactory.CreateImage("Fill", window, new Vector2(300f, 50f));

        // Stays untouched in most cases, which lets a test see that a change in the first canvas
        // does not lay this one out. It is also the new home in "element to the other canvas".
        _side = UiFactory.CreateCanvas("Side", sortOrder: 2);
        UiFactory.CreateImage("Badge", _side, new Vector2(80f, 80f));

        // Building the tree marks everything as changed; these frames use that up so the tests
        // start counting from rest.
        Runtime.StepFrames(5);
    }

    /// <summary>
    /// Each name runs as its own case on a freshly built screen. "row moved" is not listed, because
    /// the group lays its rows out again and the test using this list demands a lasting difference.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "row height", "row off", "row on", "row first", "row to another parent", "row ignores layout",
        "group spacing", "group padding", "title text", "title font size", "title chars", "fitter off",
        "group alpha", "group blocks", "graphic off", "graphic added", "element destroyed", "element created",
        "element moved", "element scaled", "mask added", "screen size", "reference resolution",
        "canvas off", "canvas order", "scrolled", "world canvas carried", "element to the other canvas",
        "image moved in a faded group", "title moved", "element moved and its image resized",
        "moved then switched off", "moved then given a group",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_still_frames_is_laid_out_as_a_full_layout_would(string change)
    {
        // At rest only the clipped world canvas is laid out, once a frame.
        var layouts = UiSystem.Current.Layout.LayoutCount;
        // Three frames with one layout each, from the clipped world canvas, give exactly 3; a
        // higher count means a screen canvas did not rest.
        Runtime.StepFrames(3);
        Assert.Equal(layouts + 3, UiSystem.Current.Layout.LayoutCount);
        var before = Snapshot();

        Apply(change);
        Runtime.StepFrames(2);
        // Must be taken before the forced update, otherwise the full layout would be compared with
        // itself and a skipped element would go unnoticed.
        var after = Snapshot();
        Canvas.ForceUpdateCanvases();

        Assert.Equal(Snapshot(), after);
        // Guards against an empty pass: if the change had no visible effect, the comparison above
        // would hold even with the layout doing nothing.
        Assert.NotEqual(before, after);
        // And rests again.
        Runtime.StepFrames(2);
        // Read again because the change and the forced update both raised the counter.
        layouts = UiSystem.Current.Layout.LayoutCount;
        Runtime.StepFrames(3);
        Assert.Equal(layouts + 3, UiSystem.Current.Layout.LayoutCount);
    }

    [Theory]
    [InlineData("title text")]
    [InlineData("element moved")]
    [InlineData("group alpha")]
    public void A_change_in_one_canvas_lays_out_that_canvas_alone(string change)
    {
        Runtime.StepFrames(3);
        // LayoutCount is a running total, so it is read right before the change and the test looks
        // at the difference after a single frame.
        var layouts = UiSystem.Current.Layout.LayoutCount;
        Apply(change);
        Runtime.StepFrames(1);
        // The changed screen canvas and the clipped world canvas (every frame); the side canvas keeps its layout.
        Assert.Equal(layouts + 2, UiSystem.Current.Layout.LayoutCount);
    }

    /// <summary>
    /// The number is the size of the moved subtree: "Faded" with its children "Swatch" and "Bare"
    /// makes 3, while the swatch and the title have no children and make 1.
    /// </summary>
    [Theory]
    [InlineData("element moved", 3)]
    [InlineData("image moved in a faded group", 1)]
    [InlineData("title moved", 1)]
    [InlineData("row moved", 6)]
    public void A_moved_element_lays_out_its_own_subtree_alone(string change, int elements)
    {
        // Rows sit in a layout group in a scroll view, which lay them out again: the view, its viewport, the
        // group and its three shown rows.
        Runtime.StepFrames(3);
        var layout = UiSystem.Current.Layout;
        var before = layout.ElementCount;
        Runtime.StepFrames(1);
        // What an idle frame costs in elements, because the clipped world canvas is laid out even
        // at rest. It is added to the expected count so that the remainder belongs to the change.
        var rest = layout.ElementCount - before;
        Apply(change);
        // Read after Apply, not before, since "image moved in a faded group" steps two frames of
        // its own, and their elements must not be counted.
        before = layout.ElementCount;
        Runtime.StepFrames(1);
        Assert.Equal(rest + elements, layout.ElementCount - before);
    }

    /// <summary>
    /// Makes one named change and leaves the layout to notice it; apart from "image moved in a
    /// faded group", no case steps a frame. The cases rely on the state the constructor left, such
    /// as the hidden fourth row, so they are meant to run once per screen.
    /// </summary>
    private void Apply(string change)
    {
        switch (change)
        {
            case "row height": _rows[0].RectTransform.SizeDelta = new Vector2(100f, 90f); break;
            case "row off": _rows[1].GameObject.SetActive(false); break;
            case "row on": _rows[3].GameObject.SetActive(true); break;
            case "row first": _rows[2].Transform.SetSiblingIndex(0); break;
            case "row to another parent": _rows[2].RectTransform.SetParent(_faded); break;
            case "row ignores layout": _rows[0].GetComponent<LayoutElement>()!.IgnoreLayout = true; break;
            case "group spacing": _list.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 30f; break;
            case "group padding": _list.Content!.GetComponent<VerticalLayoutGroup>()!.Padding = Padding.All(20f); break;
            case "title text": _title.Text = "A much longer title"; break;
            case "title font size": _title.FontSize = 60f; break;
            case "title chars": _title.SetCharArray("Title 2".ToCharArray(), 0, 7); break;
            case "fitter off":
                // With the fitter off, nothing recomputes the width from the text, so the size set
                // by hand is the one the layout has to keep.
                _title.GetComponent<ContentSizeFitter>()!.Enabled = false;
                _title.RectTransform.SizeDelta = new Vector2(30f, 30f);
                break;
            case "group alpha": _faded.GetComponent<CanvasGroup>()!.Alpha = 0.25f; break;
            case "group blocks": _faded.GetComponent<CanvasGroup>()!.BlocksRaycasts = false; break;
            case "graphic off": _swatch.Enabled = false; break;
            case "graphic added": _bare.GameObject.AddComponent<Image>(); break;
            case "element destroyed": EngineObject.Destroy(_swatch.GameObject); break;
            case "element created": UiFactory.CreateImage("New", _faded, new Vector2(20f, 20f)); break;
            case "element moved": _faded.Transform.LocalPosition += new Vector3(40f, 0f, 0f); break;
            case "element scaled": _list.Content!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "mask added": _faded.GameObject.AddComponent<RectMask>(); break;
            case "screen size": Screen.SetSize(720, 1280); break;
            case "reference resolution": _hud.ReferenceResolution = new Vector2(720f, 1280f); break;
            case "canvas off": _hud.Enabled = false; break;
            // Puts this canvas above the side canvas, whose order is 2. No rectangle needs to
            // change; the snapshot shows it through the order in which canvases are listed.
            case "canvas order": _hud.SortOrder = 5; break;
            case "scrolled": _list.Content!.AnchoredPosition += new Vector2(0f, 50f); break;
            case "world canvas carried": _carrier.Transform.Position = new Vector3(1f, 0.5f, 0f); break;
            // The image has to leave one canvas's graphics list and join the other's, so both
            // canvases are affected by a single call.
            case "element to the other canvas": _swatch.RectTransform.SetParent(_side.RectTransform); break;
            case "row moved": _rows[1].RectTransform.AnchoredPosition += new Vector2(25f, 0f); break;
            case "image moved in a faded group":
                // The opacity is set and settled first, so the later move is the sole pending
                // change. Laying out the image alone must still give it the group's 0.5 and not
                // fall back to 1.
                _faded.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
                Runtime.StepFrames(2);
                _swatch.RectTransform.AnchoredPosition = new Vector2(30f, 40f);
                break;
            case "title moved": _title.RectTransform.AnchoredPosition += new Vector2(0f, -30f); break;
            case "element moved and its image resized":
                // Parent and child change in the same frame in different ways: the child has to
                // pick up both the parent's shift and its own new size.
                _faded.AnchoredPosition += new Vector2(0f, 20f);
                _swatch.RectTransform.SizeDelta = new Vector2(60f, 70f);
                break;
            case "moved then switched off":
                // The element has a pending move when it goes inactive, so the layout meets a
                // change on something that is no longer shown.
                _swatch.RectTransform.AnchoredPosition = new Vector2(30f, 40f);
                _swatch.GameObject.SetActive(false);
                break;
            case "moved then given a group":
                // The move alone could be handled as a shift, but the new group also changes the
                // opacity, and neither change may hide the other.
                _bare.AnchoredPosition = new Vector2(-30f, 10f);
                _bare.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            // A misspelt name in the test data fails here with a clear message instead of running
            // as a case that changes nothing.
            default: throw new ArgumentException("No such change: " + change, nameof(change));
        }
    }

    // What the layout leaves for drawing and hit tests, element by element and canvas by canvas.
    private string Snapshot()
    {
        var text = new StringBuilder();
        // Canvases and graphics are listed in the UI system's own order, so a changed draw order
        // alters the text even when every rectangle stays the same.
        foreach (var canvas in UiSystem.Current.Canvases)
        {
            text.Append(canvas.Name).Append(':');
            foreach (var graphic in canvas.Graphics)
                text.Append(' ').Append(graphic.Name);
            text.AppendLine();
        }
        // The roots are walked in a fixed order, so the tree part of the text differs by geometry
        // and group state, not by canvas order.
        foreach (var root in new[] { _hud.RectTransform, _pad.RectTransform, _side.RectTransform })
            Write(root, text);
        return text.ToString();
    }

    /// <summary>
    /// Writes one line per element, parent before children. The invariant culture keeps the decimal
    /// point the same on every machine, and rounding to one or two decimals keeps tiny float
    /// differences between a partial and a full layout from failing the comparison.
    /// </summary>
    private static void Write(RectTransform rt, StringBuilder text)
    {
        var p = rt.Transform.Position;
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{rt.Name} {rt.Rect.X:0.##},{rt.Rect.Y:0.##},{rt.Width:0.##},{rt.Height:0.##} at {p.X:0.##},{p.Y:0.##} alpha {rt.GroupAlpha:0.##} blocks {rt.GroupBlocksRaycasts} clip {rt.HasClip} {rt.ClipRect.X:0.#},{rt.ClipRect.Y:0.#},{rt.ClipRect.Width:0.#},{rt.ClipRect.Height:0.#}"));
        // A hidden or destroyed child is left out together with its whole subtree, so values left
        // on elements that are not shown do not count as differences.
        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is { } child && !child.IsDestroyed && child.GameObject.ActiveSelf)
                Write(child, text);
    }
}
