/*
 * Keeps one instance of each listed demo in a fixed array, created when the class is first used,
 * and looks them up by name. Names and Find both walk the array in its written order, so if two
 * entries shared a name, Find would return the earlier one.
 */
namespace Lumora.App.Demos;

/// <summary>Every demo the host can open, one line each.</summary>
public static class DemoList
{
    /// <summary>
    /// A plain string that the compiler does not check against the list.
    /// </summary>
    public const string DefaultName = "floor";

    public static IReadOnlyList<IDemo> All { get; } = new IDemo[]
    {
        new FloorDemo(),
        new UiDemo(),
        new UiClickDemo(),
        new UiPortraitDemo(),
        new AdDemo(),
        new AdClickDemo("ads-watch", null),
        new AdClickDemo("ads-close", 30),
        new WorldDemo(),
        new MapWalkDemo(),
        new HudDemo("hud", HudScript.Step.Fly, false),
        new HudDemo("hud-portrait", HudScript.Step.Fly, true),
        new HudDemo("hud-shop", HudScript.Step.OpenShop, false),
        new HudDemo("hud-shop-close", HudScript.Step.OpenAndCloseShop, false),
        new PadPayDemo("pad-pay", null),
        new PadPayDemo("pad-pay-mid", 10),
        new PanDemo("pan-before", PanScript.Mode.Before),
        new PanDemo("pan-during", PanScript.Mode.During),
        new PanDemo("pan-after", PanScript.Mode.After),
    };

    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var demo in All)
                yield return demo.Name;
        }
    }

    /// <summary>
    /// Compares names without regard to case and returns null when none matches, so the caller has
    /// to handle an unknown name.
    /// </summary>
    public static IDemo? Find(string name)
    {
        foreach (var demo in All)
            if (string.Equals(demo.Name, name, StringComparison.OrdinalIgnoreCase))
                return demo;
        return null;
    }
}
