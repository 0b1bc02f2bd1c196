/*
 * Drives a simulated mouse over UI built in code and checks which element receives it. MakeButton
 * creates a button that logs its name when clicked; the tests then press, drag or move through the
 * fixture's helpers and read the log, the tint or the EventSystem state. They cover stacking,
 * disabled controls, drag against click, world canvases and the joystick, which shares the pointer
 * with the UI. The last test changes what lies under a resting pointer. Pointer coordinates are
 * screen pixels with (540, 960) in the middle, while a button's position on a canvas counts from
 * the canvas centre.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Tests.UI;

public class PointerTests : UiFixture
{
    private readonly Canvas _canvas;

    public PointerTests()
    {
        _canvas = UiFactory.CreateCanvas("Hud");
    }

    /// <summary>
    /// Several buttons can share one list, which then shows the order of clicks across them;
    /// without a list the button gets its own. The listener holds the same list that is returned,
    /// so clicks made later show up in it.
    /// </summary>
    private (Button Button, List<string> Clicks) MakeButton(string name, Component parent, Vector2 position, List<string>? clicks = null)
    {
        clicks ??= new List<string>();
        var button = UiFactory.CreateButton(name, parent, name, new Vector2(200f, 100f));
        button.RectTransform.AnchoredPosition = position;
        var log = clicks;
        button.OnClick.AddListener(() => log.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void Button_found_by_path_is_clicked_through_the_mouse()
    {
        var (button, clicks) = MakeButton("Play", _canvas, new Vector2(0f, 300f));
        Click("Hud/Play");
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.Equal("Play", GameObject.Find("Hud/Play/Text")!.GetComponent<Label>()!.Text);
        // The list keeps the first click, so a single entry afterwards means that the disabled
        // button added nothing.
        button.Interactable = false;
        Click("Hud/Play");
        Assert.Single(clicks);
    }

    [Fact]
    public void Release_outside_the_pressed_button_does_not_click()
    {
        var (button, clicks) = MakeButton("Play", _canvas, Vector2.Zero);
        Layout();
        Press(button.RectTransform.ScreenCenter);
        // The button covers x 440 to 640 and y 910 to 1010, so this release is outside it.
        Release(new Vector2(10f, 10f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Topmost_element_takes_the_pointer_and_hides_what_is_under_it()
    {
        var clicks = new List<string>();
        MakeButton("Under", _canvas, Vector2.Zero, clicks);
        // Over is created later and lies in front. Shifted by 50 it covers x 490 to 690, so the
        // point at 540 is on both buttons.
        var (over, _) = MakeButton("Over", _canvas, new Vector2(50f, 0f), clicks);
        var point = new Vector2(540f, 960f);
        ClickAt(point);
        Assert.Equal(new[] { "Over" }, clicks);

        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(point, hits);
        Assert.Equal(new[] { "Over", "Under" }, hits.Select(h => h.GameObject.Name));
        Assert.All(hits, h => Assert.Equal("UI", h.LayerName));
        Assert.True(EventSystem.IsPointerOverUi);

        // A group that lets the pointer through uncovers the button beneath.
        over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ClickAt(point);
        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }

    [Fact]
    public void Higher_sort_order_canvas_is_in_front_whatever_the_creation_order()
    {
        var clicks = new List<string>();
        // The popup is created first, so a rule by creation order would put the other canvas in
        // front; 10 against -1 decides instead.
        var popup = UiFactory.CreateCanvas("Popup", sortOrder: 10);
        MakeButton("Front", popup, Vector2.Zero, clicks);
        var hud = UiFactory.CreateCanvas("Below", sortOrder: -1);
        MakeButton("Back", hud, Vector2.Zero, clicks);
        ClickAt(new Vector2(540f, 960f));
        Assert.Equal(new[] { "Front" }, clicks);
    }

    [Fact]
    public void Disabled_button_still_blocks_the_one_below()
    {
        var clicks = new List<string>();
        MakeButton("Under", _canvas, Vector2.Zero, clicks);
        var (over, _) = MakeButton("Over", _canvas, Vector2.Zero, clicks);
        // Interactable only stops the reaction: the button still takes the hit, so the press does
        // not pass on to Under.
        over.Interactable = false;
        ClickAt(new Vector2(540f, 960f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Group_that_is_not_interactable_disables_its_buttons()
    {
        var panel = UiFactory.CreatePanel("Panel", _canvas, new Vector2(600f, 600f));
        var (button, clicks) = MakeButton("Inside", panel, Vector2.Zero);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Click("Hud/Panel/Inside");
        Assert.Empty(clicks);
        Layout();
        // The button's own Interactable was not touched, so the disabled tint comes from the group
        // above it.
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.Tint);
        group.Interactable = true;
        Click("Hud/Panel/Inside");
        Assert.Single(clicks);
    }

    [Fact]
    public void Empty_screen_area_leaves_the_click_to_the_world()
    {
        MakeButton("Play", _canvas, Vector2.Zero);
        Press(new Vector2(20f, 20f));
        Assert.False(EventSystem.IsPointerOverUi);
        Assert.False(EventSystem.PressStartedOverUi);
        Release(new Vector2(20f, 20f));
        Press(new Vector2(540f, 960f));
        Assert.True(EventSystem.PressStartedOverUi);
        Release(new Vector2(540f, 960f));
    }

    /// <summary>
    /// Logs the six pointer callbacks into one list, so a test can compare their order and not just
    /// their number.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void Press_release_and_drag_arrive_in_order_and_a_drag_cancels_the_click()
    {
        var area = UiFactory.CreateImage("Area", _canvas, new Vector2(800f, 800f));
        var recorder = area.GameObject.AddComponent<Recorder>();
        ClickAt(new Vector2(540f, 960f));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Events);

        recorder.Events.Clear();
        // Both ends lie within the area, which covers y 560 to 1360, so the missing click is due
        // to the drag and not to leaving the element. Four steps give four drag entries after a
        // single begin.
        Drag(new Vector2(540f, 960f), new Vector2(540f, 1160f), steps: 4);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "drag", "up", "end" }, recorder.Events);
    }

    [Fact]
    public void Drag_from_a_button_inside_a_scroll_list_scrolls_and_does_not_click()
    {
        var list = UiFactory.CreateScrollList("List", _canvas, new Vector2(600f, 400f));
        var clicks = new List<string>();
        // Ten rows of 100 need at least 1000 in a list 400 high, so there is something to scroll.
        for (var i = 0; i < 10; i++)
        {
            var (row, _) = MakeButton("Row" + i, list.Content!, Vector2.Zero, clicks);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100f;
        }
        Layout();
        var start = GameObject.Find("Hud/List/Viewport/Content/Row0")!.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        // The pointer starts on a row button and moves up by 200. The position is 1 at the top and
        // falls as the content moves up.
        Drag(start, start + new Vector2(0f, 200f));
        Assert.Empty(clicks);
        Assert.True(list.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Hover_and_press_tint_the_button()
    {
        var (button, _) = MakeButton("Play", _canvas, Vector2.Zero);
        var image = button.TargetGraphic!;
        MoveTo(new Vector2(540f, 960f));
        Layout();
        Assert.Equal(button.HighlightedTint, image.Tint);
        Press(new Vector2(540f, 960f));
        Layout();
        Assert.Equal(button.PressedTint, image.Tint);
        // The pointer must also leave the button, or the hover tint would take the place of the
        // normal one. The image's Color is still the palette's afterwards, as the states work
        // through Tint.
        Release(new Vector2(540f, 960f));
        MoveTo(new Vector2(5f, 5f));
        Layout();
        Assert.Equal(button.NormalTint, image.Tint);
        Assert.Equal(UiPalette.Button, image.Color);
    }

    [Fact]
    public void Click_on_a_world_canvas_goes_through_the_camera()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        // At a scale of 0.01 the 400 by 200 pad measures 4 by 2 world units. It lies at the
        // origin, straight ahead of the camera, so the button's centre falls in the middle of the
        // screen.
        var world = UiFactory.CreateWorldCanvas("Pad", new Vector2(400f, 200f), 0.01f, Vector3.Zero);
        world.WorldCamera = camera;
        var (button, clicks) = MakeButton("Buy", world, Vector2.Zero);
        Layout();
        var center = button.RectTransform.ScreenCenter;
        Assert.Equal(540f, center.X, 1);
        Assert.Equal(960f, center.Y, 1);
        ClickAt(center);
        Assert.Equal(new[] { "Buy" }, clicks);
        ClickAt(center + new Vector2(400f, 0f));
        Assert.Single(clicks);
    }

    [Fact]
    public void Press_on_a_control_does_not_steer_the_joystick_but_a_press_on_the_floor_does()
    {
        var (button, _) = MakeButton("Play", _canvas, Vector2.Zero);
        var joysticks = Runtime.GetModule<global::Engine.Input.VirtualJoystickRegistry>();
        Layout();
        Drag(button.RectTransform.ScreenCenter, button.RectTransform.ScreenCenter + new Vector2(0f, 300f));
        Assert.False(joysticks.IsDragging);
        Press(new Vector2(100f, 100f));
        Mouse.SetMousePosition(new Vector2(100f, 200f));
        Step();
        // This is read while the mouse button is still held, before the release ends the gesture.
        // The press at (100, 100) is clear of Play, which starts at x 440.
        Assert.True(joysticks.IsDragging);
        Release(new Vector2(100f, 200f));
    }

    /// <summary>
    /// Pairs eight changes with three kinds of background motion, which makes 24 cases. The test
    /// compares these strings in its setup, in the switch and in the final check, so a renamed one
    /// has to change there too.
    /// </summary>
    public static TheoryData<string, string> ChangesUnderAStillPointer()
    {
        var data = new TheoryData<string, string>();
        foreach (var change in new[] { "button moved", "holder of the button moved", "button created", "raycast target on", "canvas on", "world canvas carried", "camera moved", "button created on a world canvas" })
        {
            foreach (var busy in new[] { "none", "another canvas", "a picture beside" })
                data.Add(change, busy);
        }
        return data;
    }

    // Moves an element of its own canvas every frame, so some canvas is laid out again in each.
    private sealed class Fidget : Component
    {
        protected override void Update()
        {
            // X is held at -400, which is 140 on the screen, so the mover keeps clear of the
            // pointer at 540; Y grows by 1 so that every frame brings a real change.
            var rt = GetComponent<RectTransform>()!;
            rt.AnchoredPosition = new Vector2(-400f, rt.AnchoredPosition.Y + 1f);
        }
    }

    // The pointer does not move; what lies under it does. The hit test must see it by the frame after the change,
    // also while another canvas, or a picture the pointer cannot hit on the same canvas, moves in every frame.
    [Theory]
    [MemberData(nameof(ChangesUnderAStillPointer))]
    public void A_change_under_a_still_pointer_is_hit_by_the_next_frames(string change, string busy)
    {
        if (busy == "another canvas")
        {
            var ticker = UiFactory.CreateCanvas("Ticker", sortOrder: 5);
            MakeButton("Tick", ticker, new Vector2(-400f, -800f)).Button.GameObject.AddComponent<Fidget>();
        }
        else if (busy == "a picture beside")
        {
            var hint = UiFactory.CreateImage("Hint", _canvas, new Vector2(100f, 100f));
            hint.RaycastTarget = false;
            hint.GameObject.AddComponent<Fidget>();
        }
        var point = new Vector2(540f, 960f);
        var cameraObject = new GameObject("Camera");
        // Ten units aside puts the pad, 4 units wide, away from the pointer until the switch sets
        // the camera or the carrier back to x 0.
        cameraObject.Transform.Position = new Vector3(change == "camera moved" ? 10f : 0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        var carrier = new GameObject("Carrier");
        carrier.Transform.Position = new Vector3(change == "world canvas carried" ? 10f : 0f, 0f, 0f);
        var world = UiFactory.CreateWorldCanvas("Pad", new Vector2(400f, 200f), 0.01f, Vector3.Zero);
        world.WorldCamera = camera;
        world.Transform.SetParent(carrier.Transform, false);
        Button? button = null;
        // Picks the starting state. A button that is to be created later stays null here, and
        // button! is used only for changes that made one. The backing picture puts content on the
        // pad that takes no hits, so the new button joins a canvas that already has a graphic.
        if (change is "world canvas carried" or "camera moved")
            button = MakeButton("Buy", world, Vector2.Zero).Button;
        else if (change == "button created on a world canvas")
            UiFactory.CreateImage("Backing", world, new Vector2(400f, 200f)).RaycastTarget = false;
        else if (change == "holder of the button moved")
            button = MakeButton("Play", UiFactory.CreateElement("Holder", _canvas, new Vector2(300f, 300f)), Vector2.Zero).Button;
        else if (change != "button created")
            button = MakeButton("Play", _canvas, change == "button moved" ? new Vector2(0f, 700f) : Vector2.Zero).Button;
        if (change == "holder of the button moved")
            button!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 700f);
        if (change == "raycast target on")
            button!.TargetGraphic!.RaycastTarget = false;
        if (change == "canvas on")
            _canvas.Enabled = false;
        // Two frames settle the starting state. Checking that nothing is hit yet gives the end
        // result its meaning: a button under the pointer from the start would otherwise pass.
        MoveTo(point);
        Step();
        Step();
        Assert.False(EventSystem.IsPointerOverUi);

        switch (change)
        {
            case "button moved": button!.RectTransform.AnchoredPosition = Vector2.Zero; break;
            case "holder of the button moved": button!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero; break;
            case "button created": MakeButton("Play", _canvas, Vector2.Zero); break;
            case "raycast target on": button!.TargetGraphic!.RaycastTarget = true; break;
            case "canvas on": _canvas.Enabled = true; break;
            case "world canvas carried": carrier.Transform.Position = Vector3.Zero; break;
            case "camera moved": cameraObject.Transform.Position = new Vector3(0f, 0f, -10f); break;
            case "button created on a world canvas": MakeButton("Buy", world, Vector2.Zero); break;
        }
        // The mouse is not touched again, so only the change itself can lead to a new hit.
        Step();
        Step();
        Assert.True(EventSystem.IsPointerOverUi);
        Assert.Equal(change is "world canvas carried" or "camera moved" or "button created on a world canvas" ? "Buy" : "Play", EventSystem.CurrentRaycast.GameObject!.Name);
    }
}
