/*
 * Measures the unlock cards of the level-up popup in every language that has a localization file.
 * Languages lists those files as test cases. For each one the test boots the HUD, puts a card for
 * every distinct unlock code into the popup's row, forces a layout pass and then compares sizes.
 * The language must be set before the cards are initialised, since they take their titles then.
 */
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.View;

namespace Tests.Hud;

/// <summary>The level-up popup's unlock cards: one size for every card, each name on one line inside its caption.</summary>
public class LevelUpUnlockLayoutTests : HudFixture
{
    /// <summary>
    /// Runs on the file names alone, before any game is booted, so a new language file becomes a
    /// test case by itself. "languages.json" sits in the same folder but is not a language and is
    /// skipped.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "localization"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name != "languages")
                data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_unlock_card_keeps_one_size_and_its_name_fits_its_caption_on_one_line(string language)
    {
        BootToHud();
        Localization.CurrentLanguage = language;
        var template = Templates.Get("Hud/LevelUpUnlockItem");
        var popup = Popups.levelUpPanel!;
        // Switched on directly instead of shown, so no stars are needed and the popup adds no
        // entries of its own to the row.
        popup.GameObject.SetActive(true);
        var row = popup.unlockItemsContainer!;
        // A code unlocked by several levels is tested once; a level with no unlock list counts as
        // empty.
        var codes = ServiceUtil.LevelService.Repository.GetAll().SelectMany(l => l.UnlockedItems ?? []).Distinct().ToList();
        Assert.NotEmpty(codes);
        var cards = new List<LevelUpUnlockItemView>();
        foreach (var code in codes)
        {
            var card = MapContainer.InstantiateTemplate<LevelUpUnlockItemView>(template, row);
            card.Initialize(1, code);
            // Cards start at scale 0 for their reveal, which does not run here.
            card.Transform.LocalScale = System.Numerics.Vector3.One;
            cards.Add(card);
        }
        // The longest row of a level fits the popup's row side by side.
        var most = ServiceUtil.LevelService.Repository.GetAll().Max(l => l.UnlockedItems?.Count ?? 0);
        var spacing = row.GameObject.GetComponent<HorizontalLayoutGroup>()!.Spacing;
        var cardWidth = cards[0].GetComponent<RectTransform>()!.Rect.Width;
        // N cards need N widths and N - 1 gaps: three cards take three widths and two gaps.
        Assert.True(most * cardWidth + (most - 1) * spacing <= row.GetComponent<RectTransform>()!.Rect.Width, $"{most} cards of {cardWidth} overflow the row");
        // Sizes are only read after this step and forced update, once the row has placed its
        // cards.
        Step();
        Canvas.ForceUpdateCanvases();
        var first = cards[0].GetComponent<RectTransform>()!.Rect;
        foreach (var card in cards)
        {
            var rect = card.GetComponent<RectTransform>()!.Rect;
            Assert.True((first.Width, first.Height) == (rect.Width, rect.Height), $"{language} {card.ShortCode}: the card is {rect.Width}x{rect.Height}, not {first.Width}x{first.Height}");
            var title = card.title!;
            var box = title.RectTransform.Rect;
            var layout = title.Layout;
            // A caption may be wider than its card, but by no more than the gap between two cards.
            Assert.True(box.Width <= rect.Width + spacing, $"{card.ShortCode}: the caption {box.Width} runs into the next card");
            Assert.True(layout.LineCount == 1, $"{language} {card.ShortCode}: '{title.Text}' takes {layout.LineCount} lines");
            // Half a unit is allowed for rounding in the text measurement.
            Assert.True(layout.ContentWidth <= box.Width + 0.5f && layout.ContentHeight <= box.Height + 0.5f,
                $"{language} {card.ShortCode}: '{title.Text}' is {layout.ContentWidth}x{layout.ContentHeight} in a {box.Width}x{box.Height} caption");
        }
    }
}
