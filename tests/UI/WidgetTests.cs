/*
 * Drives lists, a grid, a slider, toggles, an input field and button events as a player would,
 * through the fixture's mouse and keyboard state. Each test builds its widgets on the shared
 * canvas, lays them out, then sends input and steps the runtime before it reads the result. Screen
 * Y grows upward, so moving down a list lowers Y, and a vertical position of 1 is the top while 0
 * is the bottom.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace Tests.UI;

public class WidgetTests : UiFixture
{
    private readonly Canvas _canvas;

    /// <summary>
    /// The base constructor has already set the screen to 1080 by 1920 when this runs, so the
    /// canvas is made for that size. xUnit creates a new instance for each test case, so no widgets
    /// carry over.
    /// </summary>
    public WidgetTests()
    {
        _canvas = UiFactory.CreateCanvas("Hud");
    }

    /// <summary>
    /// The frame is 516 high and leaves a viewport of 500, on which the scroll sums in the tests
    /// rest. With spacing 0 the content is exactly rows * rowHeight high, so 20 rows give 2000 and
    /// a scroll range of 1500.
    /// </summary>
    private ScrollRect MakeList(int rows, float rowHeight = 100f)
    {
        var list = UiFactory.CreateScrollList("List", _canvas, new Vector2(600f, 516f), spacing: 0f);
        for (var i = 0; i < rows; i++)
        {
            var row = UiFactory.CreatePanel("Row" + i, list.Content!, new Vector2(100f, rowHeight), UiPalette.Row);
            // The list's layout takes the row height from this preferred value.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = rowHeight;
        }
        Layout();
        return list;
    }

    [Fact]
    public void Vertical_list_stacks_rows_from_the_top_and_grows_its_content()
    {
        var list = MakeList(5);
        Assert.Equal(500f, list.Content!.Rect.Height, 3);
        var first = GameObject.Find("Hud/List/Viewport/Content/Row0")!.GetComponent<RectTransform>()!;
        var second = GameObject.Find("Hud/List/Viewport/Content/Row1")!.GetComponent<RectTransform>()!;
        Assert.Equal(100f, first.ScreenCenter.Y - second.ScreenCenter.Y, 3);
        // The row was created 100 wide, so matching the viewport shows that the list stretches it.
        Assert.Equal(list.Viewport!.Rect.Width, first.Rect.Width, 3);
        // The first row's top meets the viewport's top.
        var viewTop = list.Viewport.LocalToScreenPoint(new Vector2(0f, list.Viewport.Rect.YMax)).Y;
        Assert.Equal(viewTop, first.LocalToScreenPoint(new Vector2(0f, first.Rect.YMax)).Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Normalised_position_moves_the_content_and_clamps_to_its_ends(float set, float expected)
    {
        var list = MakeList(20);
        list.VerticalNormalizedPosition = set;
        Layout();
        Assert.Equal(expected, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_and_drag_stop_at_the_ends_of_the_list()
    {
        var list = MakeList(20);
        var center = list.GetComponent<RectTransform>()!.ScreenCenter;
        // The pointer is placed on the list first, so that the wheel has a target under it.
        Mouse.SetMousePosition(center);
        // The list already stands at its top, so scrolling up must change nothing.
        Mouse.AddScroll(new Vector2(0f, 5f));
        Step();
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        Mouse.AddScroll(new Vector2(0f, -2f));
        Step();
        var scrolled = list.VerticalNormalizedPosition;
        Assert.True(scrolled < 1f);
        // Two notches move the content 120 units, 60 each, out of a range of 1500: 1 - 0.08 =
        // 0.92.
        Assert.Equal(1f - 120f / (2000f - 500f), scrolled, 3);
        // Dragging up reveals lower rows. 5000 is far beyond the 1380 units left, and the extra
        // steps let any movement after the release settle before the end position is read.
        Drag(center, center + new Vector2(0f, 5000f));
        for (var i = 0; i < 30; i++)
            Step();
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Horizontal_list_scrolls_sideways_and_stops_at_its_ends()
    {
        var list = UiFactory.CreateScrollList("Strip", _canvas, new Vector2(616f, 200f), vertical: false, spacing: 0f);
        for (var i = 0; i < 6; i++)
            UiFactory.CreatePanel("Card" + i, list.Content!, new Vector2(200f, 0f)).GameObject.AddComponent<LayoutElement>().PreferredWidth = 200f;
        Layout();
        // Six cards of 200 make 1200 against a viewport of 600, so the range is 600. Horizontal
        // position 0 is the left end.
        Assert.Equal(1200f, list.Content!.Rect.Width, 3);
        Assert.Equal(0f, list.HorizontalNormalizedPosition, 3);
        // Without inertia the content stays where the drag leaves it, so the exact value 300 / 600
        // = 0.5 can be checked.
        list.Inertia = false;
        var center = list.RectTransform.ScreenCenter;
        Drag(center, center - new Vector2(300f, 0f));
        Layout();
        Assert.Equal(300f / (1200f - 600f), list.HorizontalNormalizedPosition, 3);
        Drag(center, center - new Vector2(3000f, 0f));
        for (var i = 0; i < 30; i++)
            Step();
        Assert.Equal(1f, list.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void List_shorter_than_its_viewport_stays_at_the_top()
    {
        // Two rows fill 200 of 500, so there is nothing to scroll. Neither the position set to 0
        // nor the upward drag may pull the content off the top.
        var list = MakeList(2);
        list.VerticalNormalizedPosition = 0f;
        Drag(list.Viewport!.ScreenCenter, list.Viewport.ScreenCenter + new Vector2(0f, 300f));
        Layout();
        var viewTop = list.Viewport.LocalToScreenPoint(new Vector2(0f, list.Viewport.Rect.YMax)).Y;
        var contentTop = list.Content!.LocalToScreenPoint(new Vector2(0f, list.Content.Rect.YMax)).Y;
        Assert.Equal(viewTop, contentTop, 3);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns()
    {
        var panel = UiFactory.CreateElement("Grid", _canvas, new Vector2(400f, 400f));
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The first value is the left padding and the third is the top one.
        grid.Padding = new Padding(5f, 0f, 7f, 0f);
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.CreateElement("Cell" + i, panel)).ToArray();
        Layout();
        // Cell 4 is in row 1, column 1: 5 + 110 from the left, 7 + 70 from the top.
        var cell = cells[4];
        var topLeft = cell.LocalToScreenPoint(new Vector2(cell.Rect.XMin, cell.Rect.YMax));
        var panelTopLeft = panel.LocalToScreenPoint(new Vector2(panel.Rect.XMin, panel.Rect.YMax));
        Assert.Equal(115f, topLeft.X - panelTopLeft.X, 3);
        Assert.Equal(-77f, topLeft.Y - panelTopLeft.Y, 3);
        // The cells were created without a size, so this one comes from CellSize.
        Assert.Equal(new Vector2(100f, 50f), cell.Rect.Size);
    }

    [Fact]
    public void Slider_takes_its_value_from_the_pointer_and_stays_in_range()
    {
        var slider = UiFactory.CreateSlider("Volume", _canvas, new Vector2(600f, 60f), 0f, 10f, 2f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.WholeNumbers = true;
        Layout();
        // The handle's parent is the track: its left edge stands for the minimum and its right
        // edge for the maximum.
        var area = slider.HandleRect!.ParentRect!;
        var right = area.LocalToScreenPoint(new Vector2(area.Rect.XMax, 0f));
        var left = area.LocalToScreenPoint(new Vector2(area.Rect.XMin, 0f));
        // 0.74 of the range 0 to 10 is 7.4, which whole numbers round to 7.
        ClickAt(Vector2.Lerp(left, right, 0.74f));
        Assert.Equal(7f, slider.Value);
        // The drag ends 300 units past the track, and the value stops at the maximum.
        Drag(Vector2.Lerp(left, right, 0.74f), right + new Vector2(300f, 0f));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        slider.Value = -4f;
        Assert.Equal(0f, slider.Value);
        // The first reported value is the click's, so neither the starting 2 nor setting
        // WholeNumbers raised the event.
        Assert.Equal(7f, values[0]);
        // Listeners receive the clamped 0, not the -4 that was assigned.
        Assert.Equal(new[] { 10f, 0f }, values.TakeLast(2));
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        var count = values.Count;
        slider.SetValueWithoutNotify(5f);
        // The silent setter still moves the handle: 5 of 10 is anchor 0.5.
        Assert.Equal(0.5f, slider.HandleRect.AnchorMin.X);
        Assert.Equal(count, values.Count);
    }

    [Fact]
    public void Toggle_and_switch_flip_on_click_and_show_their_state()
    {
        var toggle = UiFactory.CreateToggle("Spawn", _canvas, "Spawn", new Vector2(400f, 60f));
        // Moving the toggle up keeps it clear of the switch, so each click reaches its own widget.
        toggle.RectTransform.AnchoredPosition = new Vector2(0f, 300f);
        var sw = UiFactory.CreateSwitch("Music", _canvas, new Vector2(140f, 70f), isOn: true);
        var states = new List<string>();
        toggle.OnValueChanged.AddListener(v => states.Add("toggle " + v));
        sw.OnValueChanged.AddListener(v => states.Add("switch " + v));
        Click("Hud/Spawn");
        Click("Hud/Music");
        Assert.Equal(new[] { "toggle True", "switch False" }, states);
        Assert.True(toggle.Checkmark!.Enabled);
        // Anchor 0 is the handle's off position at the left.
        Assert.Equal(0f, sw.Handle!.AnchorMin.X);
        Assert.Equal(sw.OffColor, sw.Background!.Color);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal(2, states.Count);
    }

    [Fact]
    public void Input_field_takes_typed_text_while_focused()
    {
        var field = UiFactory.CreateInputField("Password", _canvas, new Vector2(500f, 90f), "Code");
        field.ContentType = InputContentType.Password;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Nothing has focus yet, so this text must be dropped rather than kept for the later
        // focus.
        Mouse.AddText("ignored");
        Step();
        Assert.Equal(string.Empty, field.Text);
        Click("Hud/Password");
        Assert.True(field.IsFocused);
        Mouse.AddText("908qk4");
        Step();
        Mouse.AddText("75x");
        Step();
        // Six characters and then three more make nine, and one key press removes the last. The
        // key is released in the following step, so that it deletes once.
        Mouse.SetKey(Key.Backspace, true);
        Step();
        Mouse.SetKey(Key.Backspace, false);
        Step();
        Assert.Equal("908qk475", field.Text);
        // While the field has focus only the start is compared, as more may follow the bullets.
        // After focus is lost the display must be exactly eight.
        Assert.StartsWith("\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022", field.TextComponent!.Text);
        // Clicking elsewhere takes the focus away, which ends the edit once and reports the real
        // text, not the bullets.
        ClickAt(new Vector2(20f, 20f));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "908qk475" }, ended);
        Assert.Equal(new string('\u2022', 8), field.TextComponent.Text);
    }

    [Fact]
    public void Listeners_can_be_removed_one_by_one_or_all_but_bindings_stay()
    {
        var button = UiFactory.CreateButton("B", _canvas, "B", new Vector2(100f, 100f));
        var calls = new List<string>();
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action a = () => calls.Add("a");
        button.OnClick.AddPersistentListener(() => calls.Add("bound"));
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => calls.Add("b"));
        button.OnClick.RemoveListener(a);
        button.OnClick.Invoke();
        button.OnClick.RemoveAllListeners();
        // Interactable does not stop a direct Invoke, so the bound listener is called a second
        // time.
        button.Interactable = false;
        button.OnClick.Invoke();
        Assert.Equal(new[] { "bound", "b", "bound" }, calls);
    }
}
