/*
 * Builds a HUD screen in code, then leaves it to run on the events of its widgets. Build loads the
 * term tables, zeroes the click count and calls Create, which makes the canvas first and then the
 * backdrop, the top bar, the feature buttons and the main panel under it. The widget properties
 * are filled along the way, so they must not be read before Build has run. Afterwards listeners
 * carry the control: the feature, language, close and collect buttons write to the one Counter
 * label, and the last click decides what it shows.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Lumora.Demos;

/// <summary>
/// A HUD-like screen made of every kind of widget: a top bar with a level bar and a wallet, feature
/// buttons, and a panel with a localised title, a counter button, a slider, switches, an input field
/// and a scroll list. The "Collect" button turns the badge beside it green and counts the clicks.
/// </summary>
public sealed class UiDemo : IDemo
{
    /// <summary>
    /// The outer key is the language code given to SetTerms, the inner key the term a localised
    /// label asks for. The six languages carry the same three keys. {[LEVEL]} is the parameter
    /// CreatePanel fills in on the title, so a translation has to keep that mark unchanged.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> Terms = new()
    {
        ["en"] = new() { ["demo_title"] = "Parlour <color=#FFB300>Level {[LEVEL]}</color>", ["demo_collect"] = "Collect", ["demo_row"] = "Treatment room" },
        ["tr"] = new() { ["demo_title"] = "Salon <color=#FFB300>Seviye {[LEVEL]}</color>", ["demo_collect"] = "Topla", ["demo_row"] = "Bakım odası" },
        ["ru"] = new() { ["demo_title"] = "Салон <color=#FFB300>Уровень {[LEVEL]}</color>", ["demo_collect"] = "Собрать", ["demo_row"] = "Кабинет" },
        ["ja"] = new() { ["demo_title"] = "サロン <color=#FFB300>レベル {[LEVEL]}</color>", ["demo_collect"] = "受け取る", ["demo_row"] = "施術室" },
        ["ko"] = new() { ["demo_title"] = "살롱 <color=#FFB300>레벨 {[LEVEL]}</color>", ["demo_collect"] = "받기", ["demo_row"] = "관리실" },
        ["zh-CN"] = new() { ["demo_title"] = "美容院 <color=#FFB300>等级 {[LEVEL]}</color>", ["demo_collect"] = "领取", ["demo_row"] = "护理室" },
    };

    /// <summary>
    /// Scratch space for OnCollect, kept between clicks so that counting allocates no new array.
    /// The largest int, 2147483647, has 10 digits, so 32 is ample.
    /// </summary>
    private readonly char[] _digits = new char[32];
    /// <summary>
    /// Counts on even while Counter shows something else: after three collects and a click on
    /// Btn_Shop the label reads "Btn_Shop", and the next collect writes "4".
    /// </summary>
    private int _clicks;

    public string Name => "ui";

    public string Description => "a HUD-like panel with every kind of widget";

    /// <summary>
    /// Assigned first in Create, since the other widgets hang from it. UiClickDemo also uses its
    /// object as the host for the scripted click.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The button the window test clicks.</summary>
    public Button Collect { get; private set; } = null!;

    /// <summary>Grey until the first click, then green.</summary>
    public Image Badge { get; private set; } = null!;

    public Label Counter { get; private set; } = null!;

    public Slider Slider { get; private set; } = null!;

    public ScrollRect List { get; private set; } = null!;

    public int Clicks => _clicks;

    public void Build(ScriptedInput input)
    {
        // Terms go in before any widget exists, because localised labels are created with a key
        // and not with their text.
        foreach (var (language, terms) in Terms)
            Localization.SetTerms(language, terms);
        // Matches the new Counter label, which starts out as "0".
        _clicks = 0;
        Create();
    }

    private void Create()
    {
        Canvas = UiFactory.CreateCanvas("DemoCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", Canvas, Vector2.Zero);
        // The image is created with zero size because stretching it over the canvas decides its
        // extent.
        backdrop.RectTransform.Stretch();
        backdrop.Color = Color.FromBytes(0x6F, 0xA8, 0xC9);
        // The backdrop covers the whole screen, so it is kept out of pointer hits and cannot take
        // clicks meant for widgets.
        backdrop.RaycastTarget = false;

        CreateTopBar();
        CreateFeatureButtons();
        CreatePanel();
    }

    private void CreateTopBar()
    {
        var bar = UiFactory.CreatePanel("TopBar", Canvas, new Vector2(0f, 150f), UiPalette.Panel.WithAlpha(0.92f));
        var rt = bar.RectTransform;
        // The anchors span the full top edge, so the width in SizeDelta is relative to the canvas:
        // -40 leaves 20 free on either side. With the pivot on the top edge, the -20 offset and
        // the height of 150 put the bar from 20 to 170 below the top.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-40f, 150f);
        rt.AnchoredPosition = new Vector2(0f, -20f);

        var star = UiFactory.CreatePanel("LevelBadge", bar, new Vector2(100f, 100f), UiPalette.Accent);
        star.Sprite = Sprites.Circle;
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(100f, 100f));
        var level = UiFactory.CreateLabel("Level", star, "7", 44f, new Vector2(100f, 100f));
        level.Bold = true;
        level.Color = UiPalette.TextDark;

        // A slider used as a plain gauge: range 0 to 10, standing at 6, with input off and the
        // handle hidden. The "6/10" text is a separate fixed string and has to be changed along
        // with the value.
        var progress = UiFactory.CreateSlider("StarBar", bar, new Vector2(340f, 70f), 0f, 10f, 6f);
        progress.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(340f, 70f));
        progress.Interactable = false;
        progress.HandleRect!.GameObject.SetActive(false);
        var progressText = UiFactory.CreateLabel("Progress", progress, "6/10", 34f, new Vector2(340f, 70f));
        progressText.Bold = true;

        // The wallet: icons and amounts laid out from the right edge by a horizontal layout.
        var wallet = UiFactory.CreateElement("Wallet", bar, new Vector2(520f, 90f));
        wallet.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(520f, 90f));
        // By their given sizes the four children need 80 + 150 + 80 + 110 plus three gaps of 12,
        // which is 456 of the 520 available. Right alignment leaves the spare 64 on the left; a
        // wider amount eats into it.
        var row = wallet.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.Spacing = 12f;
        UiFactory.CreateImage("CashIcon", wallet, new Vector2(80f, 80f), "Icon_Cash");
        var cashText = UiFactory.CreateLabel("CashText", wallet, "12.5K", 40f, new Vector2(150f, 80f));
        cashText.Alignment = TextAnchor.MiddleLeft;
        cashText.Bold = true;
        UiFactory.CreateImage("GemIcon", wallet, new Vector2(80f, 80f), "Icon_Gem");
        var gemText = UiFactory.CreateLabel("GemText", wallet, "250", 40f, new Vector2(110f, 80f));
        gemText.Alignment = TextAnchor.MiddleLeft;
        gemText.Bold = true;
    }

    private void CreateFeatureButtons()
    {
        var column = UiFactory.CreateElement("Features", Canvas, new Vector2(150f, 700f));
        column.Place(new Vector2(0f, 1f), new Vector2(24f, -200f), new Vector2(150f, 780f));
        // Five buttons of 130 with four gaps of 24 need 746, which fits the column's height of
        // 780. A sixth would not fit.
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        foreach (var name in new[] { "Btn_Quest", "Btn_FortuneWheel", "Btn_Pass", "Btn_Shop" })
        {
            var button = UiFactory.CreateButton(name, column, string.Empty, new Vector2(130f, 130f), name);
            // The loop variable is fresh on each pass, so each listener keeps its own name.
            // Counter is read at click time, which matters because CreatePanel assigns it only
            // after this method has run.
            button.OnClick.AddListener(() => Counter.Text = name);
        }
        var language = UiFactory.CreateButton("Btn_Language", column, string.Empty, new Vector2(130f, 130f), "Btn_Language");
        language.OnClick.AddListener(NextLanguage);
    }

    private void CreatePanel()
    {
        // Full height between the top bar and the bottom edge, fixed width: holds at any aspect.
        var panel = UiFactory.CreatePanel("Panel", Canvas, new Vector2(860f, 0f), UiPalette.Panel);
        var prt = panel.RectTransform;
        // The anchors run from the bottom to the top edge, so -230 means the canvas height less
        // 230. With a centred pivot and the -100 shift, that leaves 215 above, clear of the top
        // bar ending at 170, and 15 below. The shift of 70 moves the panel away from the feature
        // column on the left.
        prt.AnchorMin = new Vector2(0.5f, 0f);
        prt.AnchorMax = new Vector2(0.5f, 1f);
        prt.SizeDelta = new Vector2(860f, -230f);
        prt.AnchoredPosition = new Vector2(70f, -100f);
        var title = UiFactory.CreateLocalizedLabel("Title", panel, "demo_title", 58f, new Vector2(760f, 90f));
        // Supplies the value for {[LEVEL]} in the title term; the "7" is passed as literal text,
        // not as a term to look up.
        title.SetParameterValue("LEVEL", "7", localize: false);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(760f, 90f));
        title.Target!.Bold = true;

        var close = UiFactory.CreateButton("Btn_Close", panel, string.Empty, new Vector2(90f, 90f), "Btn_Close");
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(30f, 30f), new Vector2(90f, 90f));
        // Reports the click on the counter; the panel itself stays open.
        close.OnClick.AddListener(() => Counter.Text = "Close");

        Collect = UiFactory.CreateButton("Collect", panel, string.Empty, new Vector2(360f, 120f), color: UiPalette.Positive);
        Collect.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -160f), new Vector2(360f, 120f));
        // The button is made with an empty caption and gets this label as a child instead, so its
        // text comes from a term. Translations differ in length, hence the automatic size within
        // 340 by 110.
        var caption = UiFactory.CreateLocalizedLabel("Text", Collect, "demo_collect", 50f, new Vector2(340f, 110f));
        caption.Target!.Bold = true;
        caption.Target.AutoSize = true;
        Collect.OnClick.AddListener(OnCollect);

        Badge = UiFactory.CreateImage("Badge", panel, new Vector2(120f, 120f));
        Badge.Sprite = Sprites.Circle;
        Badge.Color = Color.FromBytes(0x5A, 0x67, 0x7A);
        Badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(440f, -160f), new Vector2(120f, 120f));
        Counter = UiFactory.CreateLabel("Counter", panel, "0", 56f, new Vector2(260f, 120f));
        Counter.Bold = true;
        Counter.Alignment = TextAnchor.MiddleLeft;
        Counter.RectTransform.Place(new Vector2(0f, 1f), new Vector2(590f, -160f), new Vector2(240f, 120f));

        var sliderLabel = UiFactory.CreateLabel("SliderLabel", panel, "Speed", 38f, new Vector2(200f, 70f));
        sliderLabel.Alignment = TextAnchor.MiddleLeft;
        sliderLabel.Color = UiPalette.TextDim;
        sliderLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -320f), new Vector2(200f, 70f));
        Slider = UiFactory.CreateSlider("Slider", panel, new Vector2(440f, 70f), 1f, 3f, 1f);
        Slider.RectTransform.Place(new Vector2(0f, 1f), new Vector2(230f, -320f), new Vector2(440f, 70f));
        var value = UiFactory.CreateLabel("SliderValue", panel, "1.00", 38f, new Vector2(130f, 70f));
        value.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -320f), new Vector2(130f, 70f));
        // The listener is added after the slider is made, so the label's starting "1.00" is
        // written by hand and must agree with the slider's initial 1. The invariant culture keeps
        // the decimal point: 1.5 shows as "1.50" even where the system writes a comma.
        Slider.OnValueChanged.AddListener(v => value.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        var music = UiFactory.CreateSwitch("Music", panel, new Vector2(130f, 64f), isOn: true);
        music.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -420f), new Vector2(130f, 64f));
        var musicLabel = UiFactory.CreateLabel("MusicLabel", panel, "Music \u266B", 38f, new Vector2(220f, 64f));
        musicLabel.Alignment = TextAnchor.MiddleLeft;
        musicLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(200f, -420f), new Vector2(220f, 64f));
        var spawn = UiFactory.CreateToggle("Spawn", panel, "Customers", new Vector2(330f, 64f), isOn: true);
        spawn.RectTransform.Place(new Vector2(0f, 1f), new Vector2(470f, -420f), new Vector2(330f, 64f));

        var code = UiFactory.CreateInputField("Code", panel, new Vector2(760f, 90f), "Access code");
        code.ContentType = InputContentType.Password;
        code.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(760f, 90f));

        List = UiFactory.CreateScrollList("List", panel, new Vector2(760f, 480f));
        // Stretching replaces the size given above. The 640 inset clears the input field, which
        // ends 520 + 90 = 610 below the panel's top, and the list takes the height that remains.
        List.RectTransform.Stretch(50f, 40f, 50f, 640f);
        string[] icons = { "Icon_Hair", "Icon_Massage", "Icon_Sauna", "Icon_Manicure", "Icon_Pool", "Icon_Restaurant" };
        for (var i = 0; i < 12; i++)
        {
            var row = UiFactory.CreatePanel("Row" + i, List.Content!, new Vector2(0f, 110f), UiPalette.Row);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110f;
            // Six icons serve twelve rows, so the remainder wraps round: row 7 takes icons[1].
            var icon = UiFactory.CreateImage("Icon", row, new Vector2(80f, 80f), icons[i % icons.Length]);
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(80f, 80f));
            var name = UiFactory.CreateLocalizedLabel("Name", row, "demo_row", 36f, new Vector2(400f, 90f));
            name.Target!.Alignment = TextAnchor.MiddleLeft;
            name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(116f, 0f), new Vector2(400f, 90f));
            var fill = UiFactory.CreateImage("Timer", row, new Vector2(70f, 70f));
            fill.Sprite = Sprites.Circle;
            fill.Color = UiPalette.Accent;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = 2;
            // The timers step from 1/12 on the first row to a full circle on the last. The divisor
            // has to follow the loop's row count, and being a float it avoids integer division,
            // which would give 0 for all rows but the last.
            fill.FillAmount = (i + 1) / 12f;
            fill.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(70f, 70f));
            // The product is worked out before the strings are joined, so prices run from 150 on
            // the first row to 1800 on the last.
            var buy = UiFactory.CreateButton("Buy", row, "<b>" + (i + 1) * 150 + "</b> $", new Vector2(160f, 80f), color: UiPalette.Button);
            buy.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(160f, 80f));
        }
    }

    private void OnCollect()
    {
        _clicks++;
        Badge.Color = UiPalette.Positive;
        // The counter is written from a reused buffer, as per-frame counters are.
        var n = _clicks;
        var length = 0;
        // Digits come out lowest first: 12 stores '2', then '1', and the reversal below turns them
        // into "12". Testing at the end means at least one digit is written.
        do
        {
            _digits[length++] = (char)('0' + n % 10);
            n /= 10;
        } while (n > 0);
        Array.Reverse(_digits, 0, length);
        // Only the first length characters belong to this number; the rest of the buffer may hold
        // anything.
        Counter.SetCharArray(_digits, 0, length);
    }

    /// <summary>
    /// Steps to the next registered language and wraps from the last to the first. If the current
    /// one is not in the list, IndexOf gives -1 and the first is chosen. The name is read after the
    /// switch, so Counter shows the new language.
    /// </summary>
    private void NextLanguage()
    {
        var codes = Localization.GetLanguageCodes();
        var index = codes.IndexOf(Localization.CurrentLanguage);
        Localization.CurrentLanguage = codes[(index + 1) % codes.Count];
        Counter.Text = Localization.GetLanguageName(Localization.CurrentLanguage);
    }
}
