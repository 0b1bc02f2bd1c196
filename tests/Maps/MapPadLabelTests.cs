/*
 * Opens shipped maps and compares the picture, name and cost text on their pads with what each
 * pad's owner sells. The pad tests call OpenMap first, then search the root objects of the scene
 * named SceneName, inactive children included. Expected map names, unlock wording and the exit
 * section are read straight from the content JSON, not from the running game. Three of the tests
 * gather faults in a list, so one failure reports every bad pad instead of only the first.
 */
using System.Text.Json;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Buildings;

namespace Tests.Maps;

/// <summary>
/// Every pad of a shipped map says what it buys, by picture and name, not only a price; the section whose
/// purchase moves the player on names the next map.
/// </summary>
public class MapPadLabelTests : MapFloorFixture
{
    public MapPadLabelTests()
        : base(shippedContent: true)
    {
    }

    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    // The section whose expansion runs the next-map action, from the map's event actions.
    private static string? ExitSection(int mapId)
    {
        // The id is padded to two digits, so map 2 reads Map02/MapEventActions.json.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Data", "Maps", $"Map{mapId:00}", "MapEventActions.json")));
        foreach (var row in json.RootElement.GetProperty("list").EnumerateArray())
        {
            if (row.GetProperty("eventType").GetString() != "MapExpanded")
                continue;
            // The type is matched by its ending with the dot included, so the namespace does not
            // matter but a longer class name with the same ending does not count. The first
            // matching row wins.
            if (row.GetProperty("actions").EnumerateArray().Any(a => a.GetProperty("@type").GetString()!.EndsWith(".EActionNextMap", StringComparison.Ordinal)))
                return row.GetProperty("data").GetProperty("shortCode").GetString();
        }
        // Null means the map has no exit, and the caller then expects no pad to sell the next map.
        return null;
    }

    /// <summary>
    /// A missing term throws here, so a lost translation fails the test instead of comparing
    /// against nothing.
    /// </summary>
    private static string EnglishTerm(string term)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "localization", "en.json")));
        return json.RootElement.GetProperty(term).GetString()!;
    }

    // A map opened behind the loading screen (a restart, a map change): its pads' labels are drawn through the
    // map's own camera, not through the loading screen's, which is switched off once the map shows.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Pad_labels_on_a_map_opened_behind_the_loading_screen_are_drawn_through_the_maps_camera(int mapId)
    {
        OpenMap(mapId);
        StepSeconds(1);
        var main = Camera.Main;
        // Without this check the comparison at the end could pass with the labels and the main
        // camera both on the loading screen's camera.
        Assert.Equal(SceneName, main?.GameObject.Scene?.Name);
        var pads = SceneManager.GetSceneByName(SceneName)!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<PlaceHolder>(true))
            .Where(p => p.GameObject.ActiveInHierarchy && p.label is not null)
            .ToList();
        Assert.NotEmpty(pads);
        var canvases = pads.SelectMany(p => p.GetComponentsInChildren<Canvas>(true)).Where(c => c.RenderMode == CanvasRenderMode.WorldSpace).ToList();
        // Assert.All passes on an empty list, so this first proves that canvases were found: 12
        // pads need at least 13.
        Assert.True(canvases.Count > pads.Count, $"only {canvases.Count} world canvases on {pads.Count} pads");
        Assert.All(canvases, c => Assert.Same(main, c.EffectiveCamera));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pad_shows_the_picture_and_name_of_what_it_buys_and_the_exit_names_the_next_map(int mapId)
    {
        OpenMap(mapId);
        var pads = SceneManager.GetSceneByName(SceneName)!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<PlaceHolder>(true)).ToList();
        // Guards against a search that finds next to nothing, which would leave the loop without
        // faults.
        Assert.True(pads.Count > 10, $"only {pads.Count} pads found");
        var faults = new List<string>();
        var exits = new List<string>();
        foreach (var pad in pads)
        {
            var where = $"{pad.Transform.Parent?.GameObject.Name}/{pad.GameObject.Name}";
            // The purchase and the label are read only after this call, so pads that are not
            // showing yet are judged too.
            pad.ShowPurchase();
            if (pad.Purchase is not { } purchase)
            {
                faults.Add($"{where}: no owner tells what it buys");
                continue;
            }
            if (pad.label is not { } label)
            {
                faults.Add($"{where}: no label");
                continue;
            }
            if (label.bedIcon?.SpriteName != purchase.Icon)
                faults.Add($"{where}: icon '{label.bedIcon?.SpriteName}', not '{purchase.Icon}'");
            var name = label.UpgradeNameText?.Text ?? string.Empty;
            // A leftover "pad_item_" is a term key shown in place of its text, and "{[" opens a
            // parameter nobody filled in, as in "{[LEVEL]}".
            if (name.Length == 0 || name.Contains("pad_item_", StringComparison.Ordinal) || name.Contains("{[", StringComparison.Ordinal))
                faults.Add($"{where}: name '{name}'");
            if (purchase.Code == PadPurchase.NextMap)
            {
                // The section's object name is what gets compared with the short code from
                // ExitSection. A pad outside any section adds its own path, which shows up in the
                // failure.
                exits.Add(pad.GetComponentInParent<LevelBuildingView>(true)?.GameObject.Name ?? where);
                // An exit on map 3 looks up map_sign_Map04, so the term for the following map must
                // exist even if that map is not tested here.
                var next = EnglishTerm($"map_sign_Map{mapId + 1:00}");
                if (!name.Contains(next, StringComparison.Ordinal))
                    faults.Add($"{where}: the exit says '{name}', not the next map '{next}'");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        // The whole list is compared, so a second exit pad fails even when it stands in the right
        // section.
        Assert.Equal(ExitSection(mapId) is { } exit ? [exit] : Array.Empty<string>(), exits);
    }

    // A pad that waits for a star level (the map's exit wing among them) shows what it buys before it opens.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_pad_locked_until_a_star_level_shows_the_picture_and_name_of_what_it_buys(int mapId)
    {
        OpenMap(mapId);
        var buildings = SceneManager.GetSceneByName(SceneName)!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<BaseBuildingView>(true))
            .Where(b => b.ConstructionPlaceHolder is { label: not null } && b.MapItemModel is not null && b.State != BuildingState.Active)
            .ToList();
        // Makes sure at least one section is checked, not only buildings inside sections.
        Assert.Contains(buildings, b => b is LevelBuildingView);
        var faults = new List<string>();
        foreach (var building in buildings)
        {
            // The lock is forced whatever state the building started in, so the label is judged as
            // a waiting pad shows it.
            building.ChangeState(BuildingState.Locked, false);
            var pad = building.ConstructionPlaceHolder!;
            var expected = PadPurchase.Of(pad, mapId)!.Value;
            var name = pad.label!.UpgradeNameText?.Text ?? string.Empty;
            if (pad.label.bedIcon?.SpriteName != expected.Icon || name.Length == 0)
                faults.Add($"{building.GameObject.Name}: icon '{pad.label.bedIcon?.SpriteName}', name '{name}'");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // The pad's own lock text stands where the label is drawn and would show through it; the label says the level.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_locked_pads_label_says_the_level_that_opens_it_and_the_price_comes_back_when_it_opens(int mapId)
    {
        OpenMap(mapId);
        // Only buildings with a price above zero and a cost text qualify, since the same text must
        // hold first the level and then the price.
        var buildings = SceneManager.GetSceneByName(SceneName)!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<BaseBuildingView>(true))
            .Where(b => b.ConstructionPlaceHolder is { label.CurrencyText: not null } && b.MapItemModel is { Cost.Amount: > 0 } && b.State != BuildingState.Active)
            .ToList();
        Assert.NotEmpty(buildings);
        var opens = EnglishTerm("pad_unlock_level");
        var faults = new List<string>();
        foreach (var building in buildings)
        {
            var pad = building.ConstructionPlaceHolder!;
            var cost = pad.label!.CurrencyText!;
            building.ChangeState(BuildingState.Locked, false);
            var locked = opens.Replace("{[LEVEL]}", building.MapItemModel!.UnlockStarLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            // A pad without a lock icon passes the last condition, because the pattern does not
            // match null.
            if (cost.Text != locked || !cost.GameObject.ActiveInHierarchy || pad.lockIcon is { ActiveSelf: true })
                faults.Add($"{building.GameObject.Name} locked: cost line '{cost.Text}' shown {cost.GameObject.ActiveInHierarchy}, lock text shown {pad.lockIcon?.ActiveSelf}");
            // Opened straight after being locked, so the price has to replace the level text on
            // the same label. A cost of 1500 must read "1500", without separators.
            building.ChangeState(BuildingState.PreConstruction, false);
            var price = building.MapItemModel.Cost!.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (cost.Text != price)
                faults.Add($"{building.GameObject.Name} opened: cost line '{cost.Text}', not '{price}'");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// "Room" must come back whole: a rule that merely cut that ending, as WashRoom to Wash might
    /// suggest, would leave it empty.
    /// </summary>
    [Theory]
    [InlineData("WashRoom", "Wash")]
    [InlineData("SwimmingPool", "Pool")]
    [InlineData("Level", PadPurchase.Expansion)]
    [InlineData("Room", "Room")]
    [InlineData("HealthBar", "HealthBar")]
    public void A_base_item_gives_its_label_code(string baseItem, string code)
        => Assert.Equal(code, PadPurchase.CodeOf(baseItem));
}
