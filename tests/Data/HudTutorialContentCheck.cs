/*
 * Follows the links that a tutorial needs from controller to steps, mask, overlay and finger, and
 * returns each broken one as a text. Check indexes the scene by id and by path first, since
 * Resolve needs both dictionaries for its references. It then compares each tutorial with the
 * Tutorials table and hands the matched steps to CheckStep. Further passes cover the button names,
 * the first pass tier, and the room-upgrade popup, whose steps must point into one particular
 * card.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tests.Data;

/// <summary>
/// The HUD feature tutorials of a map scene, checked on the scene file: each tutorial's controller and id, its
/// steps in order, each step's mask of the matching kind with an overlay of the matching kind and a finger, and
/// the object names the steps test.
/// </summary>
public static class HudTutorialContentCheck
{
    /// <summary>
    /// Names the component types along one chain: the step, the mask its tutorialMask leads to, and
    /// the overlay that mask's tutorialPointer leads to.
    /// </summary>
    public sealed record StepKind(string Step, string Mask, string Overlay);

    /// <summary>
    /// The order of the steps matters, because it is compared with the order in which they stand in
    /// the scene.
    /// </summary>
    public static readonly (string Controller, string Id, StepKind[] Steps)[] Tutorials =
    {
        ("TutorialControllerDailyQuest", "Tut_DailyQuest", new[] { new StepKind("TutorialActionDailyQuest", "TutorialMaskDailyQuestButton", "TutorialPointerQuestButton") }),
        ("TutorialControllerFortuneWheel", "Tut_FortuneWheel", new[] { new StepKind("TutorialActionFortuneWheel", "TutorialMaskFortuneWheelButton", "TutorialPointerFortuneWheelButton") }),
        ("TutorialControllerPass", "Tut_Pass", new[]
        {
            new StepKind("TutorialActionPassStep01", "TutorialMaskPassButton", "TutorialPointerPassButton"),
            new StepKind("TutorialActionPassStep02", "TutorialMaskPassRewardButton", "TutorialPointerPassRewardButton"),
        }),
        ("TutorialControllerRoomUpgradeQuest", "Tut_RoomUpgrade", new[]
        {
            new StepKind("TutorialActionRoomUpgradePreview", "TutorialMaskRoomUpgradePreviewButton", "TutorialPointerRoomPreviewButton"),
            new StepKind("TutorialActionRoomUpgradePurchase", "TutorialMaskRoomPurchaseButton", "TutorialPointerRoomPurchaseButton"),
        }),
    };

    /// <summary>The upgrade popup's card the room-upgrade tutorial teaches: the one paid by an offer, whose first pick is free.</summary>
    public const int OfferCard = 2;

    private static readonly (string Field, string Name)[] ButtonNames =
        { ("dailyQuestButton", "Btn_Quest"), ("fortuneWheelButton", "Btn_FortuneWheel"), ("passButton", "Btn_Pass") };

    /// <summary>
    /// Compared with the object name of the first tier found in the pass popup.
    /// </summary>
    public const string FreeTierName = "PassTierView_Free";

    /// <summary>Every problem of the scene <paramref name="file"/>, each naming the file and the key.</summary>
    public static List<string> Check(string file, JsonNode scene, Func<string, string?> readContent)
    {
        var problems = new List<string>();
        // Index fills both dictionaries in one walk, since a scene reference may name its object
        // by id or by path.
        var byId = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var byPath = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var root in scene["objects"]!.AsArray())
            Index(root!.AsObject(), string.Empty, byId, byPath);

        foreach (var (controller, id, steps) in Tutorials)
        {
            // None found means the tutorial is missing, and two or more leave it unclear which to
            // check, so either case is reported and the rest of this tutorial is skipped.
            var found = byPath.Where(p => Component(p.Value, controller) is not null).ToList();
            if (found.Count != 1)
            {
                problems.Add($"{file}: {found.Count} objects hold a {controller}; the tutorial '{id}' needs exactly one");
                continue;
            }
            var (path, node) = (found[0].Key, found[0].Value);
            var fields = Component(node, controller)!;
            if ((string?)fields["id"] != id)
                problems.Add($"{file}: {controller}.id on '{path}' is '{(string?)fields["id"]}', not '{id}'");
            // Only the JSON literal true passes; a missing key or the string "true" is reported.
            if (fields["savable"]?.GetValueKind() != JsonValueKind.True)
                problems.Add($"{file}: {controller}.savable on '{path}' must be true");
            var placed = new List<(string Type, JsonObject Fields, string Path)>();
            Steps(node, path, placed);
            var classes = placed.Select(p => p.Type).ToList();
            var expected = steps.Select(s => s.Step).ToList();
            // CheckStep is called with steps and placed paired by index, so the two sequences must
            // agree first. Without the continue, a Tut_Pass with only its first step would make
            // placed[1] throw.
            if (!classes.SequenceEqual(expected))
            {
                problems.Add($"{file}: the steps of '{id}' are [{string.Join(", ", classes)}], not [{string.Join(", ", expected)}]");
                continue;
            }
            for (var i = 0; i < steps.Length; i++)
                CheckStep(file, steps[i], placed[i].Fields, placed[i].Path, byId, byPath, readContent, problems);
        }

        // The filter removes objects without a ButtonController, so buttons is not null inside the
        // loop.
        foreach (var (_, buttons) in byPath.Select(p => (p.Key, Component(p.Value, "ButtonController"))).Where(p => p.Item2 is not null))
        {
            foreach (var (field, name) in ButtonNames)
            {
                var target = Resolve(buttons![field], byId, byPath);
                // Tests the node's own "name" key, so an instance that has only a template name is
                // reported, even though Index builds its path from that template name.
                if (target is null || (string?)target["name"] != name)
                    problems.Add($"{file}: ButtonController.{field} names no object '{name}', which the tutorial step tests");
            }
        }

        // The first tier of the pass popup is what pass step 2 teaches; a popup that lays tiers out must name it.
        foreach (var (panelPath, panel) in byPath.Where(p => Component(p.Value, "PassPanelView") is not null))
        {
            var tiers = new List<string>();
            Names(panel, "PassTierView", tiers);
            // A popup with no tiers in the scene passes; the name is demanded only once tiers are
            // laid out.
            if (tiers.Count > 0 && tiers[0] != FreeTierName)
                problems.Add($"{file}: the first PassTierView of '{panelPath}' is '{tiers[0]}', not '{FreeTierName}'");
        }
        foreach (var (viewPath, view) in byPath.Where(p => Component(p.Value, "UpgradeRoomView") is not null))
            CheckRoomUpgrade(file, viewPath, Component(view, "UpgradeRoomView")!, byId, byPath, problems);
        return problems;
    }

    // The popup starts its own tutorial; its steps point at the offer card and that card's gem button.
    private static void CheckRoomUpgrade(string file, string viewPath, JsonObject view, Dictionary<string, JsonObject> byId,
        Dictionary<string, JsonObject> byPath, List<string> problems)
    {
        // Starts from the controller the popup itself references, so the steps examined below are
        // the ones that popup would run.
        var controller = Resolve(view["tutorialController"], byId, byPath);
        if (controller is null || Component(controller, "TutorialControllerRoomUpgradeQuest") is null)
        {
            problems.Add($"{file}: UpgradeRoomView.tutorialController on '{viewPath}' points to no TutorialControllerRoomUpgradeQuest");
            return;
        }
        var items = view["items"] as JsonArray;
        // The index counts from zero, so card 2 is the third entry and the list needs at least
        // three. A shorter list, a missing list and an unresolved entry all give null.
        var card = items is { Count: > OfferCard } ? Resolve(items[OfferCard], byId, byPath) : null;
        if (card is null)
        {
            problems.Add($"{file}: UpgradeRoomView.items on '{viewPath}' has no card {OfferCard}");
            return;
        }
        var steps = new List<(string Type, JsonObject Fields, string Path)>();
        // A node does not know its own path, so it is found again by identity; the path serves
        // only to name steps in messages.
        Steps(controller, byPath.First(p => ReferenceEquals(p.Value, controller)).Key, steps);
        foreach (var (type, fields, path) in steps)
        {
            // Compares by identity, so another card with the same content is not accepted.
            if (type == "TutorialActionRoomUpgradePreview" && !ReferenceEquals(Resolve(fields["upgradeRoomItemView"], byId, byPath), card))
                problems.Add($"{file}: TutorialActionRoomUpgradePreview.upgradeRoomItemView on '{path}' is not card {OfferCard} of '{viewPath}'");
            // The button must resolve, hold a GemPurchaseButton and lie below the offer card; a
            // gem button of another card fails the last test.
            if (type == "TutorialActionRoomUpgradePurchase"
                && (Resolve(fields["purchaseButton"], byId, byPath) is not { } button || Component(button, "GemPurchaseButton") is null || !Holds(card, button)))
                problems.Add($"{file}: TutorialActionRoomUpgradePurchase.purchaseButton on '{path}' is not the gem button of card {OfferCard} of '{viewPath}'");
        }
    }

    /// <summary>
    /// Searches all levels below the node but not the node itself, so a button component placed
    /// directly on the card's own object does not count as held by it.
    /// </summary>
    private static bool Holds(JsonObject node, JsonObject descendant)
        => node["children"] is JsonArray children
           && children.Any(c => ReferenceEquals(c, descendant) || Holds(c!.AsObject(), descendant));

    /// <summary>
    /// The short code and finger are checked independently and do not stop the method. The mask and
    /// overlay form a chain, so it returns at the first broken link, as nothing behind it can be
    /// looked up.
    /// </summary>
    private static void CheckStep(string file, StepKind kind, JsonObject fields, string path, Dictionary<string, JsonObject> byId,
        Dictionary<string, JsonObject> byPath, Func<string, string?> readContent, List<string> problems)
    {
        if ((string?)fields["shortCode"] is not { Length: > 0 })
            problems.Add($"{file}: {kind.Step}.shortCode on '{path}' is empty");
        if (Resolve(fields["finger"], byId, byPath) is null)
            problems.Add($"{file}: {kind.Step}.finger on '{path}' points to no object");
        var mask = Resolve(fields["tutorialMask"], byId, byPath);
        // A mask of another kind gives null here too, so it is reported like a missing one.
        var maskFields = mask is null ? null : Component(mask, kind.Mask);
        if (maskFields is null)
        {
            problems.Add($"{file}: {kind.Step}.tutorialMask on '{path}' points to no {kind.Mask}");
            return;
        }
        var overlay = Resolve(maskFields["tutorialPointer"], byId, byPath);
        if (overlay is null)
        {
            problems.Add($"{file}: {kind.Mask}.tutorialPointer of '{path}' points to no object");
            return;
        }
        // For an overlay without a template, root and overlay stay the same node.
        var root = overlay;
        if ((string?)overlay["template"] is { } template)
        {
            var text = readContent("templates/" + template);
            // Only the template's first object is used as its root. Unreadable text or an empty
            // result leaves root null, which is reported below.
            root = text is null ? null : JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })?["objects"]?[0]?.AsObject();
            if (root is null)
            {
                problems.Add($"{file}: the overlay template '{template}' of '{path}' does not resolve");
                return;
            }
        }
        // The component may come from the template's root or be added on the instance in the
        // scene, so it is missing only if both lack it.
        if (Component(root, kind.Overlay) is null && Component(overlay, kind.Overlay) is null)
            problems.Add($"{file}: {kind.Mask}.tutorialPointer of '{path}' has no {kind.Overlay}");
    }

    /// <summary>
    /// Paths are built from the parent's path, and ids are recorded only where present. A repeated
    /// id or path keeps the node visited last.
    /// </summary>
    private static void Index(JsonObject node, string parent, Dictionary<string, JsonObject> byId, Dictionary<string, JsonObject> byPath)
    {
        var name = (string?)node["name"] ?? (string?)node["template"] ?? string.Empty;
        var path = parent.Length == 0 ? name : parent + "/" + name;
        byPath[path] = node;
        if ((string?)node["id"] is { } id)
            byId[id] = node;
        if (node["children"] is JsonArray children)
            foreach (var child in children)
                Index(child!.AsObject(), path, byId, byPath);
    }

    /// <summary>
    /// Null means the component is absent, while an empty object means it is present without
    /// fields. Callers use the null test to find holders, so the two must stay distinct.
    /// </summary>
    private static JsonObject? Component(JsonObject node, string type)
    {
        if (node["components"] is not JsonArray components)
            return null;
        var found = components.FirstOrDefault(c => (string?)c!["type"] == type);
        return found is null ? null : found["fields"] as JsonObject ?? new JsonObject();
    }

    /// <summary>
    /// An id in "ref" takes precedence: if it is unknown the result is null, and a "path" beside it
    /// is not tried.
    /// </summary>
    private static JsonObject? Resolve(JsonNode? reference, Dictionary<string, JsonObject> byId, Dictionary<string, JsonObject> byPath)
    {
        if ((string?)reference?["ref"] is { } id)
            return byId.GetValueOrDefault(id);
        if ((string?)reference?["path"] is { } path)
            return byPath.GetValueOrDefault(path);
        return null;
    }

    /// <summary>
    /// Collects a node's own steps before those of its children, so the list follows the order of
    /// the scene.
    /// </summary>
    private static void Steps(JsonObject node, string path, List<(string Type, JsonObject Fields, string Path)> steps)
    {
        if (node["components"] is JsonArray components)
        {
            foreach (var component in components)
            {
                var type = (string)component!["type"]!;
                // Matching by prefix also picks up step types the table does not list, so an extra
                // step makes the sequence comparison fail.
                if (type.StartsWith("TutorialAction", StringComparison.Ordinal))
                    steps.Add((type, component["fields"] as JsonObject ?? new JsonObject(), path));
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                var c = child!.AsObject();
                // An inactive child is left out with everything below it; a missing "active" key
                // counts as active. The node the walk starts from is not tested.
                if (c["active"]?.GetValueKind() != JsonValueKind.False)
                    Steps(c, path + "/" + (string?)c["name"], steps);
            }
        }
    }

    /// <summary>
    /// Lists names in scene order, parent before children. Unlike Steps it includes inactive
    /// objects, so an inactive tier can be the first one.
    /// </summary>
    private static void Names(JsonObject node, string type, List<string> names)
    {
        if (Component(node, type) is not null)
            names.Add((string?)node["name"] ?? string.Empty);
        if (node["children"] is JsonArray children)
            foreach (var child in children)
                Names(child!.AsObject(), type, names);
    }
}
