/*
 * Checks how a tutorial overlay filters mouse input, how its hole, dark layer and finger are
 * placed, and how the world pointer moves. The constructor puts two buttons below a tutorial
 * canvas and records their clicks in one shared list. Overlay assembles an inactive overlay in
 * code and MaskOver makes the mask that opens it; tests then click at screen points and compare
 * the list, or call Run on an active overlay directly. The world pointer tests need none of this
 * and sample a plain object's position frame by frame. Layout has to run after elements are placed
 * and before their screen positions are used.
 */
using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Components;
using Lumora.Tutorial;
using Lumora.Tutorial.Pointers;
using Lumora.View;
using Tests.Framework;
using Tests.UI;

namespace Tests.Tutorial;

/// <summary>A HUD with two buttons under a tutorial canvas whose overlay sits on top, driven like a mouse.</summary>
public class TutorialPointerTests : UiFixture
{
    /// <summary>
    /// Names in the order the buttons' OnClick fired. The test framework creates a new instance per
    /// test, so the list starts empty.
    /// </summary>
    private readonly List<string> _clicks = new();
    private readonly Button _quest;
    private readonly Button _shop;
    private readonly RectTransform _overlayRect;

    public TutorialPointerTests()
    {
        var hud = UiFactory.CreateCanvas("Hud");
        _quest = UiFactory.CreateButton("Btn_Quest", hud, "Quest", new Vector2(200f, 200f));
        _quest.RectTransform.AnchoredPosition = new Vector2(-300f, 500f);
        _quest.OnClick.AddListener(() => _clicks.Add("quest"));
        _shop = UiFactory.CreateButton("Btn_Shop", hud, "Shop", new Vector2(200f, 200f));
        _shop.RectTransform.AnchoredPosition = new Vector2(300f, 500f);
        _shop.OnClick.AddListener(() => _clicks.Add("shop"));
        // The sort order of 100 puts this canvas in front of the HUD, so an open overlay gets the
        // mouse before the buttons do.
        var tutorial = UiFactory.CreateCanvas("Tutorial", sortOrder: 100);
        _overlayRect = tutorial.RectTransform;
        Layout();
    }

    /// <summary>An overlay of the given classes on the tutorial canvas: hole, dark layer, finger, the hole's two finger points.</summary>
    private TOverlay Overlay<TOverlay, THole, T>()
        where TOverlay : TutorialPointer<T>, new()
        where THole : BaseTutorialPointerClicker<T>, new()
        where T : class
    {
        var root = UiFactory.CreateElement("Overlay", _overlayRect);
        // Anchors at opposite corners with a zero size delta stretch the root over the whole
        // canvas, whatever its size.
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        var overlay = root.GameObject.AddComponent<TOverlay>();
        var holeImage = UiFactory.CreateImage("Hole", root, new Vector2(100f, 100f));
        // Transparent, yet still hit by raycasts: the hole has to receive the click itself in
        // order to report it.
        holeImage.Color = Color.Clear;
        var hole = holeImage.GameObject.AddComponent<THole>();
        // A child of the hole, so it moves along when the hole is placed over a target; the
        // overlay has to shift it back to keep the screen covered.
        var dark = UiFactory.CreateElement("Dark", holeImage.RectTransform).GameObject.AddComponent<SoftMask>();
        dark.Color = UiPalette.Backdrop;
        hole.fingerPointStart = UiFactory.CreateElement("FingerStart", holeImage.RectTransform).Transform;
        // Both points are relative to the hole, so the finger comes in from the lower right, from
        // (80, -80) to (20, -20), wherever the hole is.
        hole.fingerPointStart.LocalPosition = new Vector3(80f, -80f, 0f);
        hole.fingerPointEnd = UiFactory.CreateElement("FingerEnd", holeImage.RectTransform).Transform;
        hole.fingerPointEnd.LocalPosition = new Vector3(20f, -20f, 0f);
        overlay.maskCircle = hole;
        overlay.finger = UiFactory.CreateElement("Finger", root).GameObject;
        // Left closed for the caller: a mask's Initialize opens it, or the test activates it
        // before calling Run.
        root.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>A mask object placed over <paramref name="target"/>, as a step places it.</summary>
    private static T MaskOver<T>(Button target)
        where T : Component, new()
    {
        // Created beside the target under the same parent, so the copied anchored position refers
        // to the same space. As a child of the target it would be offset twice.
        var rect = UiFactory.CreateElement("Mask_" + target.GameObject.Name, target.RectTransform.ParentRect!);
        rect.AnchoredPosition = target.RectTransform.AnchoredPosition;
        rect.SizeDelta = target.RectTransform.SizeDelta;
        return rect.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// A screen point away from both buttons, which hits the dark layer while an overlay is open.
    /// </summary>
    private Vector2 Far => new(540f, 200f);

    /// <summary>
    /// Both cases expect the same result: a click in the hole reaches the button's listeners even
    /// when the button is not interactable, so a disabled button cannot block the tutorial.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_generic_mask_clicks_the_button_in_its_hole_once_and_closes(bool interactable)
    {
        var overlay = Overlay<TutorialPointerButton, TutorialPointerClickerButton, Button>();
        var mask = MaskOver<TutorialMaskButton>(_quest);
        mask.tutorialPointer = overlay;
        var reported = new List<string>();
        mask.ClickEvent = b => reported.Add(b.GameObject.Name);
        _quest.Interactable = interactable;
        Layout();
        mask.Initialize();

        // Neither the other button nor empty space may react or close the overlay; only then is
        // the target clicked.
        ClickAt(_shop.RectTransform.ScreenCenter);
        ClickAt(Far);
        Assert.Empty(_clicks);
        Assert.True(overlay.GameObject.ActiveSelf);

        ClickAt(_quest.RectTransform.ScreenCenter);
        Assert.Equal(new[] { "quest" }, _clicks);
        Assert.Equal(new[] { "Btn_Quest" }, reported);
        Assert.False(overlay.GameObject.ActiveSelf);

        // With the overlay closed the HUD takes input again, so the click that was swallowed
        // before now arrives.
        ClickAt(_shop.RectTransform.ScreenCenter);
        Assert.Equal(new[] { "quest", "shop" }, _clicks);
    }

    /// <summary>
    /// Differs from the generic mask in two ways: the view is handed to ClickEvent without firing
    /// the button's OnClick, and the overlay stays open until Close is called.
    /// </summary>
    [Fact]
    public void A_per_button_mask_reports_the_view_on_release_and_clicks_nothing()
    {
        var view = _quest.GameObject.AddComponent<DailyQuestButtonView>();
        var overlay = Overlay<TutorialPointerQuestButton, TutorialPointerClickerQuestButton, DailyQuestButtonView>();
        var mask = MaskOver<TutorialMaskDailyQuestButton>(_quest);
        mask.tutorialPointer = overlay;
        var reported = new List<DailyQuestButtonView>();
        mask.ClickEvent = reported.Add;
        Layout();
        mask.Initialize();

        // Press and release are split to show that nothing is reported while the button is still
        // held down.
        Press(_quest.RectTransform.ScreenCenter);
        Assert.Empty(reported);
        Release(_quest.RectTransform.ScreenCenter);
        Assert.Equal(new[] { view }, reported);
        Assert.Empty(_clicks);
        Assert.True(overlay.GameObject.ActiveSelf);

        // A release on the dark layer reports nothing.
        ClickAt(_shop.RectTransform.ScreenCenter);
        Assert.Single(reported);
        Assert.Empty(_clicks);

        mask.Close();
        Assert.False(overlay.GameObject.ActiveSelf);
        // After Close the same point reaches the button itself, which gives the first entry in the
        // click list.
        ClickAt(_quest.RectTransform.ScreenCenter);
        Assert.Equal(new[] { "quest" }, _clicks);
    }

    [Fact]
    public void The_hole_covers_the_target_and_the_dark_layer_keeps_covering_the_overlay()
    {
        var overlay = Overlay<TutorialPointerButton, TutorialPointerClickerButton, Button>();
        overlay.GameObject.SetActive(true);
        Layout();
        overlay.Run(_quest.Transform, null, null, null);
        Layout();

        var hole = overlay.MaskCircle!.GetComponent<RectTransform>()!;
        Assert.Equal(_quest.RectTransform.SizeDelta, hole.SizeDelta);
        Assert.Equal(_quest.RectTransform.Position, hole.Position);
        Assert.True(overlay.MaskImage!.Inverse);
        var background = overlay.Background!;
        Assert.Equal(overlay.GetComponent<RectTransform>()!.Rect.Size, background.SizeDelta);
        // The dark layer's offset is the negative of the hole's, which cancels the movement it
        // inherits: a hole at (-300, 500) needs a layer at (300, -500) to stay centred on the
        // overlay.
        Assert.Equal(new Vector3(-hole.Transform.LocalPosition.X, -hole.Transform.LocalPosition.Y, 0f), background.Transform.LocalPosition);
        Assert.Equal("Dark", UiSystem.Current.Raycast(Far).GameObject.Name);
        // A point close to a screen corner, where a layer that had moved along with the hole would
        // leave a gap.
        Assert.Equal("Dark", UiSystem.Current.Raycast(new Vector2(5f, 1915f)).GameObject.Name);
        Assert.Equal("Hole", UiSystem.Current.Raycast(_quest.RectTransform.ScreenCenter).GameObject.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finger_travels_from_the_start_point_to_the_end_point_with_out_sine(bool withEndPoint)
    {
        // Run is given no end point in either case. With true, the overlay must find the child
        // named FingerEndPoint under the target and prefer it to the hole's own end point.
        var overlay = Overlay<TutorialPointerButton, TutorialPointerClickerButton, Button>();
        Transform? endPoint = null;
        if (withEndPoint)
        {
            endPoint = UiFactory.CreateElement("FingerEndPoint", _quest.RectTransform).Transform;
            endPoint.LocalPosition = new Vector3(-40f, 30f, 0f);
        }
        overlay.GameObject.SetActive(true);
        // One frame has to pass between activation and Run, because an overlay run in its first
        // frame keeps its finger hidden.
        Step();
        Layout();
        overlay.Run(_quest.Transform, null, null, null);

        var hole = overlay.MaskCircle!;
        var start = hole.FingerPointStart!.Position;
        var end = (endPoint ?? hole.FingerPointEnd!).Position;
        Assert.True(overlay.finger!.ActiveSelf);
        Assert.Equal(start, overlay.finger.Transform.Position);
        var tween = overlay.FingerTween!;
        Assert.Equal(0.5f, tween.Duration);
        Assert.Equal(global::Engine.Tweens.Ease.OutSine, tween.Ease);
        Assert.Equal(1, tween.Loops);
        // Forty frames outlast the half-second tween, which takes 30 frames at 60 per second, so
        // the finger must be resting at its end point.
        for (var i = 0; i < 40; i++)
            Step();
        Assert.True(Vector3.Distance(end, overlay.finger.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_finger_starts_hidden_when_the_overlay_is_run_in_its_first_frame()
    {
        var overlay = Overlay<TutorialPointerButton, TutorialPointerClickerButton, Button>();
        overlay.GameObject.SetActive(true);
        overlay.Run(_quest.Transform, null, null, null);
        Step();
        Assert.False(overlay.finger!.ActiveSelf);
        // The same call one frame later shows the finger, so it is the timing of the first call
        // that hid it and not its arguments.
        overlay.Run(_quest.Transform, null, null, null);
        Step();
        Assert.True(overlay.finger.ActiveSelf);
    }

    /// <summary>
    /// The key stays down throughout, so the change in the stick comes from the overlay closing and
    /// not from a new key press.
    /// </summary>
    [Fact]
    public void A_held_movement_key_does_not_steer_the_player_while_an_overlay_is_up()
    {
        var stick = Runtime.GetModule<VirtualJoystickRegistry>().Get(VirtualJoysticks.MouseMovement);
        var overlay = Overlay<TutorialPointerButton, TutorialPointerClickerButton, Button>();
        var mask = MaskOver<TutorialMaskButton>(_quest);
        mask.tutorialPointer = overlay;
        Layout();
        mask.Initialize();
        Mouse.SetKey(Key.W, true);
        Step();
        Step();
        Assert.Equal(Vector2.Zero, stick.Value);

        // Clicking the target closes the overlay; one frame later the held W key drives the stick
        // to full upward deflection.
        ClickAt(_quest.RectTransform.ScreenCenter);
        Step();
        Assert.Equal(1f, stick.Value.Y);
        Mouse.SetKey(Key.W, false);
        Step();
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void The_world_pointer_bobs_while_enabled_and_stops_where_it_is()
    {
        var pointer = new GameObject("WorldPointer");
        // Inactive while the view is added, so the bobbing starts with the activation below and
        // the frames counted from there match the cycle.
        pointer.SetActive(false);
        var view = pointer.AddComponent<TutorialPointerView>();
        pointer.SetActive(true);
        var heights = new List<float>();
        // One full cycle is 54 frames: 27 up to 0.4 and 27 back down. The peak is therefore at
        // index 26 and the last sample is near 0 again.
        for (var i = 0; i < 54; i++)
        {
            Step();
            heights.Add(pointer.Transform.LocalPosition.Y);
        }
        Assert.InRange(heights.Max(), 0.39f, 0.4001f);
        Assert.InRange(heights[26], 0.39f, 0.4001f);
        Assert.InRange(heights[^1], -0.0001f, 0.01f);
        Assert.True(heights.Min() >= -0.0001f);

        // Ten frames into the next rise the pointer is away from its rest height, so a reset to
        // the start on disabling would show up as a changed position.
        for (var i = 0; i < 10; i++)
            Step();
        pointer.SetActive(false);
        var stopped = pointer.Transform.LocalPosition;
        // Disabling must drop the sequence as well; one left running would move the hidden object
        // during the next 30 frames.
        Assert.Null(view.Sequence);
        for (var i = 0; i < 30; i++)
            Step();
        Assert.Equal(stopped, pointer.Transform.LocalPosition);
    }

    /// <summary>
    /// The first value is the local height at creation, the second the place given afterwards. The
    /// last row uses a height other than 0 to show how it affects the bob.
    /// </summary>
    public static TheoryData<float, Vector3> Placements => new()
    {
        { 0f, new Vector3(-8f, 2f, 3.7f) },
        { 0f, new Vector3(6f, 0.5f, -2f) },
        { 1f, new Vector3(3f, 3f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_world_pointer_placed_after_it_is_created_bobs_over_its_new_place(float createdAt, Vector3 placed)
    {
        var pointer = new GameObject("WorldPointer");
        pointer.Transform.LocalPosition = new Vector3(0f, createdAt, 0f);
        pointer.AddComponent<TutorialPointerView>();
        // Moved after the view exists but before the first frame, so a bob that had fixed its base
        // on creation would pull the pointer back to its old place.
        pointer.Transform.Position = placed;
        var heights = new List<float>();
        for (var i = 0; i < 54; i++)
        {
            Step();
            var at = pointer.Transform.Position;
            Assert.Equal(placed.X, at.X, 4);
            Assert.Equal(placed.Z, at.Z, 4);
            heights.Add(at.Y);
        }
        // The low point is the new height, while the peak adds the height at creation to the 0.4
        // rise. For the last row the pointer moves between 3 and 3 + 1 + 0.4 = 4.4; for the first,
        // between 2 and 2.4.
        Assert.InRange(heights.Min(), placed.Y - 0.0001f, placed.Y + 0.01f);
        Assert.InRange(heights.Max(), placed.Y + createdAt + 0.39f, placed.Y + createdAt + 0.4001f);
    }

    [Fact]
    public void The_content_templates_build_a_working_overlay_and_a_world_pointer()
    {
        // Needed before instantiating, as the templates carry components from this assembly; the
        // overlays built in code add theirs directly.
        SceneTypeRegistry.RegisterAssembly(typeof(TutorialPointerButton).Assembly);
        var overlay = Templates.Instantiate("Tutorial/ButtonOverlay", _overlayRect.Transform, new DiContainer().BindViewBasics()).GetComponent<TutorialPointerButton>()!;
        // Closed first, so that Initialize has to open it just as it does for an overlay built in
        // code.
        overlay.GameObject.SetActive(false);
        var mask = MaskOver<TutorialMaskButton>(_quest);
        mask.tutorialPointer = overlay;
        Layout();
        mask.Initialize();

        ClickAt(_shop.RectTransform.ScreenCenter);
        Assert.Empty(_clicks);
        ClickAt(_quest.RectTransform.ScreenCenter);
        Assert.Equal(new[] { "quest" }, _clicks);
        Assert.False(overlay.GameObject.ActiveSelf);

        // Created without a parent, since the world pointer belongs to the scene and not to the
        // tutorial canvas.
        var pointer = Templates.Instantiate("Tutorial/WorldPointer", null, new DiContainer().BindViewBasics());
        Assert.NotNull(pointer.GetComponent<TutorialPointerView>());
    }
}
