/*
 * Measures popup texts against their boxes, once per language. A case fixes the screen size,
 * boots, switches the language, then takes the children of "Popups" one at a time: activate, step,
 * force the layout, measure, deactivate. Misfits are gathered in a list and asserted at the end,
 * so one run reports all that it found for a language. A minimum count keeps a walk that finds no
 * texts from passing.
 */
using Engine.Core;
using Engine.Scene;
using Engine.UI;

namespace Tests.Hud;

/// <summary>
/// The popups' translated texts in every shipped language: each fits its box (a button's caption too), and a title
/// stays clear of the close button beside it.
/// </summary>
public class PopupTextLayoutTests : HudFixture
{
    /// <summary>
    /// Borrows the list of the level-up unlock tests, so both classes cover the same languages.
    /// </summary>
    public static TheoryData<string> Languages() => LevelUpUnlockLayoutTests.Languages();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_popup_title_fits_its_box_clear_of_the_close_button(string language)
    {
        Screen.SetSize(1280, 720);
        BootToHud();
        Localization.CurrentLanguage = language;
        var faults = new List<string>();
        var titles = 0;
        foreach (var panel in GameObject.Find("Popups")!.Transform.Children.Select(c => c.GameObject).ToList())
        {
            // A panel without a label at Window/Title is passed over and not counted.
            if (panel.Transform.Find("Window/Title")?.GameObject.GetComponent<Label>() is not { } title)
                continue;
            panel.SetActive(true);
            Step();
            // The sizes below are read only after the panel is active, has had a frame and is laid
            // out, so they belong to the current language's text.
            Canvas.ForceUpdateCanvases();
            titles++;
            var box = title.RectTransform.Rect;
            var layout = title.Layout;
            // Half a unit of tolerance absorbs rounding: in a box 200 wide, 200.4 passes and 200.6
            // is a fault.
            if (layout.ContentWidth > box.Width + 0.5f || layout.ContentHeight > box.Height + 0.5f)
                faults.Add($"{panel.Name}: '{title.Text}' is {layout.ContentWidth:0}x{layout.ContentHeight:0} in a {box.Width:0}x{box.Height:0} box");
            if (panel.Transform.Find("Window/Btn_Close")?.GameObject.GetComponent<RectTransform>() is { } close && close.GameObject.ActiveInHierarchy)
            {
                // The text stands centred in its box; on screen its right end must stop short of the button.
                var (min, max) = ScreenRect(title.RectTransform);
                // Screen pixels per box unit. A 400-wide box drawn 300 pixels wide gives 0.75, so
                // a centred text 200 wide ends 75 pixels right of the middle. The Min below stops
                // at the box edge, since a wider text is already reported above.
                var scale = (max.X - min.X) / box.Width;
                var right = (min.X + max.X) / 2f + Math.Min(layout.ContentWidth, box.Width) * scale / 2f;
                var (closeMin, closeMax) = ScreenRect(close);
                // A clash needs the text to pass the button's left edge and their heights to
                // overlap; a button wholly above or below the title does not count. The test takes
                // the button to stand on the title's right.
                if (right > closeMin.X && min.Y < closeMax.Y && max.Y > closeMin.Y)
                    faults.Add($"{panel.Name}: '{title.Text}' ends at {right:0}, over the close button from {closeMin.X:0}");
            }
            panel.SetActive(false);
        }
        Assert.True(titles > 8, $"only {titles} popup titles found");
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_translated_popup_text_fits_its_box(string language)
    {
        Screen.SetSize(1280, 720);
        BootToHud();
        Localization.CurrentLanguage = language;
        var faults = new List<string>();
        var texts = 0;
        foreach (var panel in GameObject.Find("Popups")!.Transform.Children.Select(c => c.GameObject).ToList())
        {
            panel.SetActive(true);
            // Parts a popup shows only at times (an ad button, a badge) are shown too, then hidden again.
            var shown = new List<GameObject>();
            foreach (var text in panel.GetComponentsInChildren<LocalizedLabel>(true))
            {
                // Climbs from the text to the panel, switching on inactive parents, because one
                // inactive parent would keep the text out of the layout.
                for (var t = text.Transform; t is not null && t != panel.Transform; t = t.Parent)
                {
                    if (!t.GameObject.ActiveSelf)
                    {
                        t.GameObject.SetActive(true);
                        shown.Add(t.GameObject);
                    }
                }
            }
            Step();
            Canvas.ForceUpdateCanvases();
            foreach (var text in panel.GetComponentsInChildren<LocalizedLabel>(true))
            {
                // Labels without text have nothing to measure and must not raise the count checked
                // at the end.
                if (text.GetComponent<Label>() is not { } label || label.Text.Length == 0)
                    continue;
                texts++;
                var box = label.RectTransform.Rect;
                var layout = label.Layout;
                if (layout.ContentWidth > box.Width + 0.5f || layout.ContentHeight > box.Height + 0.5f)
                    faults.Add($"{panel.Name}/{text.Transform.Parent?.Name}/{text.GameObject.Name}: '{label.Text}' is {layout.ContentWidth:0}x{layout.ContentHeight:0} in a {box.Width:0}x{box.Height:0} box");
            }
            // Turns off just the objects switched on above, so parts that were active by
            // themselves stay active.
            foreach (var part in shown)
                part.SetActive(false);
            panel.SetActive(false);
        }
        Assert.True(texts > 30, $"only {texts} translated popup texts found");
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join('\n', faults));
    }
}
