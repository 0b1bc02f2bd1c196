using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Installers;
using Lumora.View;
using Lumora.Views.UI;
using Tests.Boot;

namespace Tests.Hud;

/// <summary>
/// Every gem price on the shipped first map, in the popups, the shop and the pads' gem offers: both price colours,
/// the one for a balance that covers the price and the one for too few gems, read against the button face under it.
/// </summary>
public class PriceColourContrastTests : MainSceneFixture
{
    // The prices are bold and among the largest texts of their popups: large text, whose least contrast is 3:1.
    private const float LargeTextContrast = 3f;

    public PriceColourContrastTests()
        : base(shippedContent: true)
    {
    }

    /// <summary>WCAG contrast ratio of two opaque colours.</summary>
    public static float Contrast(Color a, Color b)
    {
        static float Lum(Color c)
        {
            static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * L(c.R) + 0.7152f * L(c.G) + 0.0722f * L(c.B);
        }
        var (x, y) = (Lum(a), Lum(b));
        return (Math.Max(x, y) + 0.05f) / (Math.Min(x, y) + 0.05f);
    }

    // The nearest solid picture at or above the label: the face the price is printed on.
    private static Image? Face(Label label)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { Color.A: >= 0.8f } image)
                return image;
        }
        return null;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.Name : PathOf(t.Parent) + "/" + t.Name;

    [Fact]
    public void Every_gem_price_reads_against_its_button_face_whether_or_not_the_gems_cover_it()
    {
        BootToMap();
        var settings = Main.Resolve<QVInstallerSettings.NotEnoughCurrencySettings>();
        // A short price still reads as a warning: clearly redder than the covered one, not a second white.
        var (covered, shortOf) = (settings.defaultMaterial, settings.notEnoughMaterial);
        Assert.True(shortOf.R - shortOf.G >= 0.25f && covered.R - covered.G < 0.1f, $"covered {covered}, short {shortOf}");
        var roots = Runtime.Scenes.AllLoaded.SelectMany(s => s.GetRootGameObjects()).ToList();
        var prices = roots.SelectMany(r => r.GetComponentsInChildren<GemPurchaseButton>(true)).Select(b => b.ButtonText)
            .Concat(roots.SelectMany(r => r.GetComponentsInChildren<StoreConversionProductView>(true)).Select(c => c.priceText))
            .OfType<Label>()
            .ToList();
        // The popups' gem buttons, the shop's cards and a gem offer on every pad.
        Assert.True(prices.Count > 20, $"{prices.Count} prices");

        var faults = new List<string>();
        foreach (var price in prices)
        {
            if (Face(price) is not { } face)
            {
                faults.Add($"{PathOf(price.Transform)}: no solid face under the price");
                continue;
            }
            Assert.True(price.Bold, $"{PathOf(price.Transform)} is not bold; the rule below is for large bold text");
            foreach (var (state, colour) in new[] { ("covered", settings.defaultMaterial), ("short", settings.notEnoughMaterial) })
            {
                var ratio = Contrast(colour, face.Color);
                if (ratio < LargeTextContrast)
                    faults.Add(FormattableString.Invariant($"{PathOf(price.Transform)} {state}: {colour} on {face.Color} is {ratio:0.00}:1"));
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults.Distinct()));
    }
}
