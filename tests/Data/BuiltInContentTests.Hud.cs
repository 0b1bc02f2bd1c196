/*
 * Checks the HUD, popup, tutorial and settings content of the map scenes, and proves with theories
 * that damaged content is named by file and key. The check methods load scene and language JSON,
 * pass it to the static checkers (HudContentCheck, HudTutorialContentCheck, SettingsContentCheck)
 * and add what these return to _problems. The theories skip _problems: they parse the same JSON
 * afresh, break one spot in the tree, call the checker directly and search its result. SceneJson
 * expands the shared templates first, so edits and lookups work on the full object tree.
 */
using Kelvane.Utils;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;
using QVApi = Vosk.Net.Protobuf.ProtoQVApi.Types;

namespace Tests.Data;

public partial class BuiltInContentTests
{
    // Scenes that lay a HUD out (a root object "Hud"), and the terms and codes it reads.
    private void Hud()
    {
        // Just the scene's root objects are searched, so a nested object named Hud does not count.
        // A scene without one is skipped here without a problem.
        foreach (var mapId in MapIds)
        {
            var file = $"scenes/Map{mapId:D2}";
            var scene = SceneJson(file);
            if (scene["objects"]!.AsArray().Any(o => o!["name"]?.GetValue<string>() == "Hud"))
                _problems.AddRange(HudContentCheck.Check(file, scene, Tools.ReadFromResource));
        }
        // Since the loop skips scenes without a HUD, losing it everywhere would pass unnoticed;
        // this line demands it in at least Map01.
        if (!SceneJson("scenes/Map01")["objects"]!.AsArray().Any(o => o!["name"]?.GetValue<string>() == "Hud"))
            Problem("scenes/Map01: no HUD");
        var tables = new Dictionary<string, System.Text.Json.Nodes.JsonObject>();
        // Disabled languages are included, so their tables are held to the same terms as the
        // enabled ones.
        foreach (var code in global::Engine.UI.Localization.GetLanguageCodes(includeDisabled: true))
            tables[code] = System.Text.Json.Nodes.JsonNode.Parse(Text("localization/" + code))!.AsObject();
        _problems.AddRange(HudContentCheck.CheckTermsAndConfig(tables, Text("Data/V1/Config")));
        PopupTerms(tables);
    }

    // Each daily quest row's title term, and each unlock code's icon record and term.
    private void PopupTerms(Dictionary<string, System.Text.Json.Nodes.JsonObject> tables)
    {
        // Terms from quests and unlock codes are gathered first and compared with the language
        // tables at the end, so both sources share one lookup.
        var terms = new List<string>();
        foreach (var quest in Table<QVApi.DailyQuestListResponse>("DailyQuests").List)
        {
            // A quest without data is given an empty short code, and its title term is still asked
            // for.
            var code = quest.Data is null ? string.Empty : quest.Data.Unpack<QV.EActionShortCode>().ShortCode;
            // The term comes from the row view's own TitleTerm, fed with a small model, so this
            // check follows the view when its naming rule changes.
            terms.Add(Lumora.View.DailyQuestRowView.TitleTerm(new Lumora.Models.DailyQuestModel
            {
                EventType = quest.EventType,
                Data = new Lumora.Data.Actions.EventDataShortCode { ShortCode = code },
            }));
        }
        var icons = System.Text.Json.Nodes.JsonNode.Parse(Text("Settings/QVInstallerSettings"))!["icons"]?["LevelUnlockIcons"]?.AsArray();
        // If the icons object or its list is absent, the set is empty and each unlock code is
        // reported below, instead of the check ending in an exception.
        var iconCodes = icons?.Select(i => (string?)i!["ShortCode"]).ToHashSet() ?? new HashSet<string?>();
        // Distinct keeps a code that several levels unlock from being reported more than once.
        foreach (var code in Table<QVApi.LevelListResponse>("Levels").List.SelectMany(l => l.UnlockedItems).Distinct())
        {
            if (!iconCodes.Contains(code))
                Problem($"Settings/QVInstallerSettings: the unlock code '{code}' has no icons.LevelUnlockIcons entry");
            terms.Add(Lumora.View.LevelUpUnlockItemView.TermPrefix + code);
        }
        // Different quests can share a title term, hence the Distinct: a term is reported once per
        // language that lacks it.
        foreach (var (language, table) in tables)
            foreach (var term in terms.Distinct().Where(t => !table.ContainsKey(t)))
                Problem($"localization/{language}: the term '{term}' is missing");
    }

    // Scenes with a HUD hold its feature tutorials.
    private void HudTutorials()
    {
        // Scenes without a root Hud are skipped in silence here too; Hud() is what reports its
        // absence from Map01.
        foreach (var mapId in MapIds)
        {
            var file = $"scenes/Map{mapId:D2}";
            var scene = SceneJson(file);
            if (scene["objects"]!.AsArray().Any(o => o!["name"]?.GetValue<string>() == "Hud"))
                _problems.AddRange(HudTutorialContentCheck.Check(file, scene, Tools.ReadFromResource));
        }
    }

    /// <summary>
    /// Each call parses the texts again and returns new trees, so a theory can remove a term
    /// without affecting another test.
    /// </summary>
    private static Dictionary<string, System.Text.Json.Nodes.JsonObject> LanguageTables()
        => global::Engine.UI.Localization.GetLanguageCodes(includeDisabled: true)
            .ToDictionary(code => code, code => System.Text.Json.Nodes.JsonNode.Parse(Text("localization/" + code))!.AsObject());

    /// <summary>
    /// Keyed by scene path because that path appears in the problem text, as in "'settings_music'
    /// of scenes/Map01".
    /// </summary>
    private static Dictionary<string, IReadOnlyCollection<string>> SceneTerms()
        => MapIds.ToDictionary(id => $"scenes/Map{id:D2}", id => SettingsContentCheck.Terms(SceneJson($"scenes/Map{id:D2}")));

    /// <summary>
    /// The tables, scene terms, resource loader and debug settings all go in as arguments, which
    /// lets the theory below swap a single one for a broken version.
    /// </summary>
    private void SettingsContent()
        => _problems.AddRange(SettingsContentCheck.Check(LanguageTables(), SceneTerms(), global::Engine.Platform.Resources.LoadBytes, Tools.ReadFromResource(SettingsContentCheck.DebugSettings)));

    /// <summary>
    /// The first column selects what to break, and the second is the start of the expected problem.
    /// </summary>
    public static TheoryData<string, string> BrokenSettingsContent => new()
    {
        { "lang", "localization/ja: the term 'lang_ko' is missing" },
        { "term", "localization/de: the term 'settings_music' of scenes/Map01 is missing" },
        { "resource", "AppIconShare: the built-in resource does not load" },
        { "code", "Settings/CheatPanelSettings: accessCode is missing or empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettingsContent))]
    public void A_broken_settings_content_is_named_by_file_and_key(string broken, string expected)
    {
        // The inputs start out as shipped and the switch damages one of them, so the expected
        // problem can be traced to that change.
        var tables = LanguageTables();
        var settings = Tools.ReadFromResource(SettingsContentCheck.DebugSettings);
        Func<string, byte[]?> load = global::Engine.Platform.Resources.LoadBytes;
        switch (broken)
        {
            case "lang": tables["ja"].Remove("lang_ko"); break;
            case "term": tables["de"].Remove("settings_music"); break;
            // Wraps the real loader: one name yields null, as if the resource were absent, and
            // other names load as usual.
            case "resource": load = name => name == "AppIconShare" ? null : global::Engine.Platform.Resources.LoadBytes(name); break;
            default: settings = """{ "accessCode": "" }"""; break;
        }
        var problems = SettingsContentCheck.Check(tables, SceneTerms(), load, settings).ToList();
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The second column is a fragment looked for anywhere in the message, not its start, because
    /// the scene name comes first. The label "tier" has no case of its own and is handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string, string> BrokenHudTutorials => new()
    {
        { "id", "TutorialControllerDailyQuest.id" },
        { "step", "the steps of 'Tut_Pass'" },
        { "mask", "points to no TutorialMaskFortuneWheelButton" },
        { "overlay", "has no TutorialPointerPassRewardButton" },
        { "name", "names no object 'Btn_Quest'" },
        { "tier", "not 'PassTierView_Free'" },
        { "upgrade", "the steps of 'Tut_RoomUpgrade'" },
        { "controller", "UpgradeRoomView.tutorialController" },
        { "card", "upgradeRoomItemView on 'Popups/RoomUpgradePanel/Tut_RoomUpgrade/RU_S01_Preview' is not card 2" },
        { "price", "purchaseButton on 'Popups/RoomUpgradePanel/Tut_RoomUpgrade/RU_S02_Purchase' is not the gem button of card 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenHudTutorials))]
    public void A_broken_hud_tutorial_is_named_by_file_and_key(string broken, string key)
    {
        var scene = SceneJson("scenes/Map01");
        var objects = scene["objects"]!.AsArray();
        // Returns the live fields object of the first component of that type, so writing to it
        // changes the scene. A renamed object or component throws here, which shows that the test
        // setup is out of date.
        System.Text.Json.Nodes.JsonObject Fields(string name, string type)
            => (System.Text.Json.Nodes.JsonObject)FindObject(objects, name)!["components"]!.AsArray().First(c => (string)c!["type"]! == type)!["fields"]!;
        switch (broken)
        {
            case "id": Fields("Tut_DailyQuest", "TutorialControllerDailyQuest")["id"] = "Tut_Quest"; break;
            // Switching off a step object, here and in the "upgrade" case, breaks the expected
            // list of steps while the object stays in the tree.
            case "step": FindObject(objects, "PASS_S02_ClaimFree")!["active"] = false; break;
            case "mask": Fields("FW_S01_Button", "TutorialActionFortuneWheel")["tutorialMask"] = new System.Text.Json.Nodes.JsonObject { ["ref"] = "DQ_S01_Button_Mask" }; break;
            case "overlay": FindObject(objects, "PASS_S02_ClaimFree_Overlay")!["template"] = "Tutorial/PassButtonOverlay"; break;
            case "name": FindObject(objects, "Btn_Quest")!["name"] = "Btn_Quests"; break;
            case "upgrade": FindObject(objects, "RU_S02_Purchase")!["active"] = false; break;
            case "controller": Fields("RoomUpgradePanel", "UpgradeRoomView").Remove("tutorialController"); break;
            // Points the step at Card1 where the check wants card 2. The path itself is well
            // formed, so what is tested is the choice of card; the "price" case does the same for
            // the gem button.
            case "card": Fields("RU_S01_Preview", "TutorialActionRoomUpgradePreview")["upgradeRoomItemView"] = new System.Text.Json.Nodes.JsonObject { ["path"] = "Popups/RoomUpgradePanel/Window/Card1" }; break;
            case "price": Fields("RU_S02_Purchase", "TutorialActionRoomUpgradePurchase")["purchaseButton"] = new System.Text.Json.Nodes.JsonObject { ["path"] = "Popups/RoomUpgradePanel/Window/Card1/Btn_Gem" }; break;
            default:
                // Appends one more PassTierView under a plain name to the panel's children, while
                // the tiers already there stay as they are.
                FindObject(objects, "PassPanel")!["children"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("""{ "name": "Tier0", "components": [ { "type": "PassTierView" } ] }"""));
                break;
        }
        var problems = HudTutorialContentCheck.Check("scenes/Map01", scene, Tools.ReadFromResource);
        Assert.Contains(problems, p => p.StartsWith("scenes/Map01: ", StringComparison.Ordinal) && p.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first column is normally the name of the object to damage; three labels are mapped to
    /// another object in the test. The second column is a fragment of the expected problem.
    /// </summary>
    public static TheoryData<string, string> BrokenHuds => new()
    {
        { "UIController", "UIController.walletView" },
        { "Btn_Pass", "ButtonController.passButton" },
        { "ShopPanel", "PopupController.shopPanelView" },
        { "CoinGem", "FlyingItem.itemPrefab" },
        { "ShowStore", "ClickBinding.method" },
        { "Btn_Free", "FortuneWheelPanelView.freeButton" },
        { "FortuneWheelPanel", "FortuneWheelPanelView.pieceElements" },
    };

    [Theory]
    [MemberData(nameof(BrokenHuds))]
    public void A_broken_hud_is_named_by_file_and_key(string broken, string key)
    {
        var scene = SceneJson("scenes/Map01");
        // UIController, ShowStore and CoinGem stand for Controllers, Btn_Shop and GemFly. Any
        // other label is used as the object name itself, so a new row needs an object of that name
        // or a mapping here.
        var node = FindObject(scene["objects"]!.AsArray(), broken switch { "UIController" => "Controllers", "ShowStore" => "Btn_Shop", "CoinGem" => "GemFly", _ => broken })!;
        // Read before the switch, so the chosen object must have a components array even when the
        // case changes just its name or active flag.
        var components = node["components"]!.AsArray();
        switch (broken)
        {
            case "UIController": components.First(c => (string)c!["type"]! == "UIController")!["fields"]!["walletView"] = new System.Text.Json.Nodes.JsonObject { ["path"] = "Hud/TopBar/Purse" }; break;
            case "Btn_Pass": node["name"] = "Btn_Flag"; break;
            case "Btn_Free": node["name"] = "Btn_Gratis"; break;
            // Removes the eighth piece, index 7, so the list must hold at least eight entries or
            // RemoveAt throws.
            case "FortuneWheelPanel": components.First(c => (string)c!["type"]! == "FortuneWheelPanelView")!["fields"]!["pieceElements"]!.AsArray().RemoveAt(7); break;
            case "ShopPanel": node["active"] = true; break;
            case "CoinGem": components.First(c => (string)c!["type"]! == "FlyingItem")!["fields"]!["itemPrefab"] = "Hud/CoinRuby"; break;
            // Handles the ShowStore row: the click binding is given a different method name,
            // ShowShop.
            default: components.First(c => (string)c!["type"]! == "ClickBinding")!["fields"]!["method"] = "ShowShop"; break;
        }
        var problems = HudContentCheck.Check("scenes/Map01", scene, Tools.ReadFromResource);
        // Both conditions must hold for the same problem: it starts with the scene's name and
        // contains the key.
        Assert.Contains(problems, p => p.StartsWith("scenes/Map01: ", StringComparison.Ordinal) && p.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Searches depth first, an object before its children, and returns the first match; a later
    /// object of the same name is not reached. The result is the node in the tree, not a copy, so
    /// callers can edit it. Null means no match at any depth.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject? FindObject(System.Text.Json.Nodes.JsonArray objects, string name)
    {
        foreach (var item in objects)
        {
            var node = item!.AsObject();
            if ((string?)node["name"] == name)
                return node;
            if (node["children"] is System.Text.Json.Nodes.JsonArray children && FindObject(children, name) is { } found)
                return found;
        }
        return null;
    }

    // The scene as built: its shared HUD, popup, tutorial and camera templates in place.
    private static System.Text.Json.Nodes.JsonNode SceneJson(string name)
        => MapRigJson.Expand(MapRigJson.Parse(Text(name)), template => Text("templates/" + template));
}
