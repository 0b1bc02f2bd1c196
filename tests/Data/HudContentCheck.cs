/*
 * Reads a map scene as JSON and returns its HUD problems as texts, so an empty list means the
 * scene passed. Check first flattens the object tree into a dictionary from path to node. Each
 * later pass finds components there by type, compares their fields with the tables declared in
 * this class, and adds to one shared list, so a single run can report many mismatches. Click
 * bindings are also matched by reflection against the real view classes. CheckTermsAndConfig
 * stands apart and needs only the language tables and the configuration text.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.View;

namespace Tests.Data;

/// <summary>
/// What the HUD code reads of a map scene, checked on the scene file: the fields of the HUD root, the feature
/// buttons (under the names the tutorials test), the popup registry with every panel closed, the top bar, the
/// fly animations with their coin templates, the click bindings, and the terms and configuration codes the HUD reads.
/// </summary>
public static class HudContentCheck
{
    /// <summary>
    /// Entries taken from a view's constant follow that constant when it changes; the literal terms
    /// have to be edited here by hand.
    /// </summary>
    public static readonly string[] Terms = { "ui_star_bar_completed", "fortuneWheel_notification", "general_loading_text", FortuneWheelPanelView.SpinUsageCountTerm };
    public static readonly string[] ConfigCodes =
    {
        UIController.CheatPanelNumOfClicksKey, GemPurchaseButton.DefaultPriceKey, DailyQuestPanelView.MainRewardKey,
        FortuneWheelPanelView.SpinUsageCountKey, FortuneWheelPanelView.FreeUsageTimeKey,
    };

    /// <summary>
    /// Each row gives a component, one of its fields, and the component type the referenced object
    /// must hold. A row is applied wherever its component occurs, so a component absent from the
    /// scene produces no problem through this table.
    /// </summary>
    private static readonly (string Component, string Field, string Type)[] Fields =
    {
        ("UIController", "rateUsPanel", "RateUsPanelView"),
        ("UIController", "workerSpeedUpPanel", "AdsWorkerSpeedUpPanelView"),
        ("UIController", "dailyQuestPanel", "DailyQuestPanelView"),
        ("UIController", "centerPoint", "RectTransform"),
        ("UIController", "walletView", "WalletView"),
        ("UIController", "starBarView", "StarBarView"),
        ("UIController", "vehicleTimerView", "VehicleTimerView"),
        ("ButtonController", "dailyQuestButton", "DailyQuestButtonView"),
        ("ButtonController", "fortuneWheelButton", "FortuneWheelButtonView"),
        ("ButtonController", "passButton", "PassButtonView"),
        ("ButtonController", "shopButton", "ShopButtonView"),
        ("ButtonController", "workerSpeedButton", "WorkerSpeedButtonView"),
        ("StarBarView", "levelText", "Label"),
        ("StarBarView", "progressText", "Label"),
        ("StarBarView", "slider", "Slider"),
        ("StarBarView", "flyingItem", "FlyingItem"),
        ("WalletView", "moneyText", "Label"),
        ("WalletView", "gemText", "Label"),
        ("WalletView", "moneyImage", "Image"),
        ("VehicleTimerView", "timer", "Label"),
        ("VehicleTimerView", "timerImage", "Image"),
        ("FlyingItem", "target", "RectTransform"),
        ("DailyQuestPanelView", "container", "RectTransform"),
        ("DailyQuestPanelView", "slider", "Slider"),
        ("DailyQuestPanelView", "timerText", "Label"),
        ("DailyQuestPanelView", "valueText", "Label"),
        ("DailyQuestPanelView", "rewardAmountText", "Label"),
        ("DailyQuestPanelView", "buttonClaim", "Button"),
        ("FortuneWheelPanelView", "freeButton", "KelvButton"),
        ("FortuneWheelPanelView", "rewardedAdsButton", "RewardedAdsButton"),
        ("FortuneWheelPanelView", "closeButton", "Button"),
        ("FortuneWheelPanelView", "walletView", "WalletView"),
        ("FortuneWheelPanelView", "confetti", "RectTransform"),
        ("FortuneWheelPanelView", "usageCountText", "Label"),
        ("FortuneWheelPanelView", "comebackText", "Label"),
        ("FortuneWheelPieceElementView", "icon", "Image"),
        ("FortuneWheelPieceElementView", "descriptionText", "Label"),
        ("PassPanelView", "scrollRect", "ScrollRect"),
        ("PassPanelView", "contentContainer", "RectTransform"),
        ("PassPanelView", "walletView", "WalletView"),
        ("PassTitleView", "tickObject", "RectTransform"),
        ("RewardPanelView", "icon", "Image"),
        ("RewardPanelView", "descriptionText", "Label"),
        ("LevelUpPanelView", "levelText", "Label"),
        ("LevelUpPanelView", "rewardCurrencyText", "Label"),
        ("LevelUpPanelView", "gemPurchaseButton", "GemPurchaseButton"),
        ("LevelUpPanelView", "rewardedAdsButton", "RewardedAdsButton"),
        ("LevelUpPanelView", "noThanksButton", "KelvButton"),
        ("LevelUpPanelView", "unlockItemsContainer", "RectTransform"),
        ("LevelUpPanelView", "moneyIcon", "Image"),
        ("ShopPanelView", "scrollRect", "ScrollRect"),
        ("ShopPanelView", "storeConversionContainer", "StoreConversionView"),
        ("ShopPanelView", "walletView", "WalletView"),
        ("StoreConversionProductView", "priceText", "Label"),
        ("StoreConversionProductView", "rewardText", "Label"),
        ("StoreConversionProductView", "moneyIcon", "Image"),
    };

    // Reference lists of the popups, each with the number of entries it needs (0: any) and their component.
    private static readonly (string Component, string Field, int Count, string Type)[] ListFields =
    {
        ("FortuneWheelPanelView", "pieceElements", 8, "FortuneWheelPieceElementView"),
        ("FortuneWheelPanelView", "spinners", 0, "Spinner"),
        ("PassPanelView", "passTitles", 0, "PassTitleView"),
        ("StoreConversionView", "products", 3, "StoreConversionProductView"),
    };

    // Row templates the popups instantiate: the template field and the component its root needs.
    private static readonly (string Component, string Field, string Type)[] TemplateFields =
    {
        ("DailyQuestPanelView", "dailyQuestRowView", "DailyQuestRowView"),
        ("PassPanelView", "passTierGroupView", "PassTierGroupView"),
        ("LevelUpPanelView", "levelUpUnlockItemView", "LevelUpUnlockItemView"),
    };

    // The buttons' object names; the tutorial masks test the first three.
    private static readonly (string Field, string Name)[] ButtonNames =
    {
        ("dailyQuestButton", "Btn_Quest"), ("fortuneWheelButton", "Btn_FortuneWheel"), ("passButton", "Btn_Pass"),
        ("shopButton", "Btn_Shop"), ("workerSpeedButton", "Btn_WorkerSpeed"),
    };

    /// <summary>
    /// These rows drive two checks: that the field leads to an object with the given view, and that
    /// this object starts inactive.
    /// </summary>
    private static readonly (string Field, string Type)[] Panels =
    {
        ("settings", "SettingsView"), ("rateUsPanel", "RateUsPanelView"), ("adsBagPanelView", "AdsBagPanelView"),
        ("adsVehiclePanel", "AdsVehiclePanelView"), ("adsWorkerSpeedUpPanel", "AdsWorkerSpeedUpPanelView"),
        ("adsInvestorPanel", "AdsInvestorPanelView"), ("shopPanelView", "ShopPanelView"), ("adsVipPanel", "AdsVipPanelView"),
        ("levelUpPanel", "LevelUpPanelView"), ("passPanelView", "PassPanelView"), ("fortuneWheelPanel", "FortuneWheelPanelView"),
        ("roomUpgradePanelView", "RoomUpgradePanelView"), ("languagePanelView", "LanguagePanelView"), ("rewardPanelView", "RewardPanelView"),
    };

    /// <summary>Every problem of the scene <paramref name="file"/>, each naming the file and the key.</summary>
    public static List<string> Check(string file, JsonNode scene, Func<string, string?> readContent)
    {
        var problems = new List<string>();
        // Keys are slash-joined paths compared ordinally, so a reference must match the case of
        // each object name on its way.
        var objects = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var root in scene["objects"]!.AsArray())
            Index(root!.AsObject(), string.Empty, objects);

        foreach (var (component, field, type) in Fields)
        {
            // An object that holds the component twice is visited twice, once per set of fields.
            foreach (var (path, fields) in ComponentsOf(objects, component))
                CheckReference(file, path, component, field, fields[field], type, objects, problems);
        }
        foreach (var (_, fields) in ComponentsOf(objects, "ButtonController"))
        {
            foreach (var (field, name) in ButtonNames)
            {
                // The added slash makes the whole last segment count: "Hud/Btn_Pass" passes, while
                // "Hud/Old_Btn_Pass" and a root object called just "Btn_Pass" do not. A reference
                // that resolves to nothing is passed over, because the Fields pass has already
                // reported it.
                if (Target(fields[field], objects) is { } target && !target.Path.EndsWith("/" + name, StringComparison.Ordinal))
                    problems.Add($"{file}: ButtonController.{field} is '{target.Path}', not an object named '{name}'");
            }
        }
        foreach (var (path, fields) in ComponentsOf(objects, "PopupController"))
        {
            foreach (var (field, type) in Panels)
            {
                CheckReference(file, path, "PopupController", field, fields[field], type, objects, problems);
                // A missing "active" key gives null, which also differs from false, so the panel
                // has to state "active": false itself. An unresolved panel is left to
                // CheckReference.
                if (Target(fields[field], objects) is { } panel && panel.Node["active"]?.GetValue<bool>() != false)
                    problems.Add($"{file}: the panel '{panel.Path}' of PopupController.{field} must start inactive");
            }
        }
        // Collects the currencies seen on the flying items, so that the gaps can be reported after
        // the loop.
        var currencies = new HashSet<string>();
        foreach (var (path, fields) in ComponentsOf(objects, "FlyingItem"))
        {
            // An item without a currencyType counts as Currency1.
            currencies.Add(fields["currencyType"]?.GetValue<string>() ?? "Currency1");
            var template = fields["itemPrefab"]?.GetValue<string>();
            // The template is searched as raw text, not parsed, so the two quoted component names
            // may belong to any of its objects. A field that is not set and a template that cannot
            // be read both end as null and share one message.
            var text = template is null ? null : readContent("templates/" + template);
            if (text is null)
                problems.Add($"{file}: FlyingItem.itemPrefab on '{path}' names no template ('{template}')");
            else if (!text.Contains("\"CanvasGroup\"", StringComparison.Ordinal) || !text.Contains("\"RectTransform\"", StringComparison.Ordinal))
                problems.Add($"{file}: the coin template '{template}' of '{path}' needs a RectTransform and a CanvasGroup");
        }
        // Several items may share a currency; only a currency with no item is reported.
        foreach (var currency in new[] { "Currency1", "Currency2", "Currency3" }.Where(c => !currencies.Contains(c)))
            problems.Add($"{file}: no FlyingItem animates {currency}");
        foreach (var (path, fields) in ComponentsOf(objects, "ClickBinding"))
            CheckBinding(file, path, fields, objects, problems);
        foreach (var (component, field, count, type) in ListFields)
        {
            foreach (var (path, fields) in ComponentsOf(objects, component))
            {
                // A field that is missing or is not an array becomes null here and is then
                // reported like an empty list.
                var list = fields[field] as JsonArray;
                // A count of 0 asks only for a non-empty list: one spinner is enough, while
                // pieceElements with its 8 fails at both 7 and 9.
                if (list is null || list.Count == 0 || (count > 0 && list.Count != count))
                    problems.Add($"{file}: {component}.{field} on '{path}' needs {(count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "at least one")} entries");
                // The entries are checked even when their number is wrong, so a bad count does not
                // hide a bad reference.
                foreach (var entry in list ?? new JsonArray())
                    CheckReference(file, path, component, field, entry, type, objects, problems);
            }
        }
        foreach (var (component, field, type) in TemplateFields)
        {
            foreach (var (path, fields) in ComponentsOf(objects, component))
            {
                var template = fields[field]?.GetValue<string>();
                var text = template is null ? null : readContent("templates/" + template);
                // The quotes around the type keep a longer name that merely contains it from
                // matching.
                if (text is null || !text.Contains($"\"{type}\"", StringComparison.Ordinal))
                    problems.Add($"{file}: {component}.{field} on '{path}' names no template with a {type} ('{template}')");
            }
        }
        return problems;
    }

    /// <summary>Terms in every language table and configuration codes in the built-in "Config".</summary>
    public static IEnumerable<string> CheckTermsAndConfig(IReadOnlyDictionary<string, JsonObject> languages, string config)
    {
        // The method is an iterator, so nothing is checked until the caller enumerates the result.
        foreach (var (language, terms) in languages)
            foreach (var term in Terms.Where(t => !terms.ContainsKey(t)))
                yield return $"localization/{language}: the term '{term}' is missing";
        // The code must appear in quotes, so being the start of a longer code is not enough.
        foreach (var code in ConfigCodes.Where(c => !config.Contains($"\"{c}\"", StringComparison.Ordinal)))
            yield return $"Data/V1/Config: the code '{code}' is missing";
    }

    /// <summary>
    /// Walks the tree depth first and records each node under its path. When two siblings share a
    /// name, the later one replaces the earlier in the dictionary, so lookups and component
    /// searches see only the later node.
    /// </summary>
    private static void Index(JsonObject node, string parent, Dictionary<string, JsonObject> objects)
    {
        // A template instance without a name of its own goes by its template's.
        var name = node["name"]?.GetValue<string>() ?? node["template"]?.GetValue<string>() ?? string.Empty;
        // A root "Canvas" with a child "Top" gives the keys "Canvas" and "Canvas/Top".
        var path = parent.Length == 0 ? name : parent + "/" + name;
        objects[path] = node;
        if (node["children"] is JsonArray children)
            foreach (var child in children)
                Index(child!.AsObject(), path, objects);
    }

    /// <summary>
    /// Yields one pair per matching component, lazily while it walks the dictionary, so callers
    /// must not add objects inside their loop. The path names the owning object in messages.
    /// </summary>
    private static IEnumerable<(string Path, JsonObject Fields)> ComponentsOf(Dictionary<string, JsonObject> objects, string type)
    {
        foreach (var (path, node) in objects)
        {
            if (node["components"] is not JsonArray components)
                continue;
            foreach (var component in components)
            {
                // A component without "fields" yields an empty object, so its required fields read
                // as null and are reported as not set instead of the component being skipped.
                if (component!["type"]!.GetValue<string>() == type)
                    yield return (path, component["fields"] as JsonObject ?? new JsonObject());
            }
        }
    }

    /// <summary>
    /// Resolves a reference of the form {"path": "Canvas/Top"}. Null covers an absent reference,
    /// one without a path, and a path no object has; callers that must tell these apart test the
    /// reference first.
    /// </summary>
    private static (string Path, JsonObject Node)? Target(JsonNode? reference, Dictionary<string, JsonObject> objects)
    {
        var path = reference?["path"]?.GetValue<string>();
        return path is not null && objects.TryGetValue(path, out var node) ? (path, node) : null;
    }

    /// <summary>
    /// Compares the type name exactly, so a component whose class derives from the wanted one does
    /// not count.
    /// </summary>
    private static bool Has(JsonObject node, string type)
        => node["components"] is JsonArray components && components.Any(c => c!["type"]!.GetValue<string>() == type);

    /// <summary>
    /// Adds at most one problem per call, tested in order: reference not set, no such object,
    /// object without the wanted component. A JSON null arrives as a C# null and therefore counts
    /// as not set.
    /// </summary>
    private static void CheckReference(string file, string path, string component, string field, JsonNode? reference,
        string type, Dictionary<string, JsonObject> objects, List<string> problems)
    {
        if (reference is null)
        {
            problems.Add($"{file}: {component}.{field} on '{path}' is not set");
            return;
        }
        if (Target(reference, objects) is not { } target)
            problems.Add($"{file}: {component}.{field} on '{path}' points to no object ({reference.ToJsonString()})");
        else if (!Has(target.Node, type))
            problems.Add($"{file}: {component}.{field} on '{path}' points to '{target.Path}', which has no {type}");
    }

    /// <summary>
    /// The order decides when an object holds several controls: with both a Button and a Slider it
    /// is treated as a Button, which changes the method signatures CheckBinding accepts.
    /// </summary>
    private static readonly string[] BindableControls = { "Button", "Toggle", "OnOffSwitch", "Slider" };

    /// <summary>
    /// Checks one binding in three steps: a control on the same object, a target holding the named
    /// component, and a public method there that the control can call.
    /// </summary>
    private static void CheckBinding(string file, string path, JsonObject fields, Dictionary<string, JsonObject> objects, List<string> problems)
    {
        // Missing names become empty strings, which then fail the target or method check and get
        // reported there.
        var component = fields["component"]?.GetValue<string>() ?? string.Empty;
        var method = fields["method"]?.GetValue<string>() ?? string.Empty;
        // The path comes from ComponentsOf, so it is a key of the dictionary.
        var control = BindableControls.FirstOrDefault(c => Has(objects[path], c));
        if (control is null)
            problems.Add($"{file}: the ClickBinding on '{path}' has no Button, Toggle, OnOffSwitch or Slider beside it");
        // The target is the object referenced, else the scene path named, else the binding's own object.
        var named = fields["target"] is { } reference ? Target(reference, objects)
            : Target(new JsonObject { ["path"] = fields["targetPath"]?.GetValue<string>() ?? path }, objects);
        // A target that is set but does not resolve is reported here; the targetPath is not tried
        // in its place. The method check is skipped because it would have no confirmed component
        // to look at.
        if (named is not { } target || !Has(target.Node, component))
        {
            problems.Add($"{file}: ClickBinding.target on '{path}' has no component '{component}'");
            return;
        }
        // Scenes store class names without a namespace, so the simple name is looked up in the
        // assembly of UIController. If no class is found, type stays null, each shape fails, and
        // the problem appears as a missing method.
        var type = typeof(UIController).Assembly.GetTypes().FirstOrDefault(t => t.Name == component);
        // A click passes nothing, the bool or the int; a value control passes its value or nothing.
        Type[][] shapes = control is null or "Button"
            ? [Type.EmptyTypes, [typeof(bool)], [typeof(int)]]
            : [Type.EmptyTypes, [control == "Slider" ? typeof(float) : typeof(bool)]];
        // One fitting signature is enough. For a Slider, a method with no parameters or one float
        // passes, but one taking a bool does not. Inherited public instance methods count; static
        // and private ones do not. With no control found, the Button signatures are used, so the
        // method is still checked.
        if (!shapes.Any(shape => type?.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, shape) is not null))
            problems.Add($"{file}: ClickBinding.method on '{path}': {component} has no public '{method}' that a {control ?? "Button"} can call");
    }
}
