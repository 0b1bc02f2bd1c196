/*
 * Checks the rows of one game table against number ranges and against the built-in table of the
 * same key, and returns the first broken rule or null. Broken picks the rules by the row type;
 * where they ask for built-in entries to be present, that comes before the walk through the given
 * rows and their numbers. One Check object, made for each call, is handed down through the rule
 * methods and the shared Cost, Reward and JsonNumber helpers. It keeps just the first failure
 * while the checks run on, so the order of the checks decides which break is named, and later
 * checks must cope with rows that have already failed one.
 */
using System.Globalization;
using System.Text.Json;
using Game.Data;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Lumora.Models;
using Lumora.Services;

namespace Kelvane.Services;

/// <summary>One broken rule: where in the table, the value found there and what the rule asks.</summary>
public sealed record TableRuleBreak(string Field, string Value, string Rule)
{
    /// <summary>
    /// With PlayerCarryCapacity set to the text 250 this reads: PlayerCarryCapacity is "250"; the
    /// rule is a whole number from 1 to 100.
    /// </summary>
    public override string ToString() => $"{Field} is {Value}; the rule is {Rule}";
}

/// <summary>
/// The rules a game table must keep before the game uses it: the built-in tables keep them, and a remote
/// document that parses but breaks one is refused (the field, its value and the rule are named) in favour
/// of the built-in table. Numbers keep the ranges of <see cref="TableBounds"/>; every row, level and theme
/// of the built-in table stays, with the same kind.
/// </summary>
public static class RemoteTableRules
{
    /// <summary>The first rule the rows break, or null when they keep every one.</summary>
    /// <param name="rows">The table to check.</param>
    /// <param name="builtIn">The built-in table of the same key, for the rules that compare with it.</param>
    public static TableRuleBreak? Broken<M>(IReadOnlyList<M> rows, IReadOnlyList<M> builtIn)
        where M : class
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(builtIn);
        // A fresh collector for each call keeps calls independent of each other; nothing found in
        // one table can show up in the result of the next.
        var check = new Check();
        // The case follows the runtime type of rows, and builtIn is cast to that same type, so
        // both lists must hold the same kind of row or the cast throws. A row type without a case
        // here has no rules and comes back as null, which means accepted; a new table needs its
        // own case.
        switch (rows)
        {
            case IReadOnlyList<ConfigModel> config:
                ConfigRules(check, config, (IReadOnlyList<ConfigModel>)builtIn);
                break;
            case IReadOnlyList<ItemModel> items:
                ItemRules(check, items, (IReadOnlyList<ItemModel>)builtIn);
                break;
            case IReadOnlyList<MapModel> maps:
                MapRules(check, maps, (IReadOnlyList<MapModel>)builtIn);
                break;
            case IReadOnlyList<LevelModel> levels:
                LevelRules(check, levels, (IReadOnlyList<LevelModel>)builtIn);
                break;
            case IReadOnlyList<FortuneWheelPrizeModel> prizes:
                PrizeRules(check, prizes, (IReadOnlyList<FortuneWheelPrizeModel>)builtIn);
                break;
            case IReadOnlyList<FortuneWheelSpinModel> spins:
                SpinRules(check, spins, (IReadOnlyList<FortuneWheelSpinModel>)builtIn);
                break;
            case IReadOnlyList<QuestModel> quests:
                // Quests are checked by range alone: the built-in table is not consulted, so a
                // quest that is left out is no break here.
                foreach (var quest in quests)
                {
                    check.Number($"{quest.ShortCode}.reqValue", quest.ReqValue, ValueRange.Count(1, 1_000_000));
                    for (var i = 0; i < quest.Rewards.Count; i++)
                        Reward(check, $"{quest.ShortCode}.rewards[{i}]", quest.Rewards[i]);
                }
                break;
            case IReadOnlyList<DailyQuestModel> daily:
                DailyQuestRules(check, daily, (IReadOnlyList<DailyQuestModel>)builtIn);
                break;
        }
        return check.First;
    }

    /// <summary>
    /// Works in two passes: first each built-in code is looked up in the rows, then each row's
    /// value is checked by its code. A row whose code has no range, no member list and no JSON
    /// object in the built-in table passes unchecked.
    /// </summary>
    private static void ConfigRules(Check check, IReadOnlyList<ConfigModel> rows, IReadOnlyList<ConfigModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            if (Find(rows, wanted.ShortCode) is null)
                check.Fail(wanted.ShortCode ?? string.Empty, "missing", "that every configuration code is present");
        }
        foreach (var entry in rows)
        {
            var code = entry.ShortCode ?? string.Empty;
            // Codes listed as plain numbers are settled here; the continue keeps them away from
            // the JSON checks below, which are for structured values.
            if (TableBounds.ConfigNumbers.TryGetValue(code, out var range))
            {
                ConfigNumber(check, code, entry.MetaValue, range);
                continue;
            }
            // The built-in value decides the shape: if it parses as a JSON object, the given one
            // must too. A code the built-in table lacks finds no row, so its text counts as null
            // and no object is asked for.
            var wantsObject = IsJson(Find(builtIn, code)?.MetaValue, JsonValueKind.Object);
            if (wantsObject && !IsJson(entry.MetaValue, JsonValueKind.Object))
            {
                check.Fail(code, Quoted(entry.MetaValue), "a JSON object");
                continue;
            }
            // ConfigObject parses the text without a guard of its own, so this must stay after the
            // object check above, whose continue keeps refused texts from reaching it.
            if (TableBounds.ConfigObjects.TryGetValue(code, out var members))
                ConfigObject(check, code, entry.MetaValue!, members);
            else if (code == "StoreConversionOffers")
                OfferRows(check, code, entry.MetaValue);
        }
    }

    // The readers parse whole numbers as int and others as double, both with the invariant culture.
    private static void ConfigNumber(Check check, string code, string? text, ValueRange range)
    {
        // NaN marks a text that does not parse. Holds refuses every number that is not finite, so
        // a bad text and a number out of range end in the same break. For a whole range of 1 to
        // 100, "12" gives 12 and passes, while "2.5" fails int.TryParse, becomes NaN and is
        // refused.
        var parsed = range.Whole
            ? int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) ? whole : double.NaN
            : double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var number) ? number : double.NaN;
        // Reports the raw text and not the parsed number, which would read NaN for a text that did
        // not parse.
        if (!range.Holds(parsed))
            check.Fail(code, Quoted(text), range.ToString());
    }

    /// <summary>
    /// The text must hold a JSON object, since Parse throws on malformed text and TryGetProperty
    /// throws on another kind of root. Member names match by exact case, so a member spelled in
    /// another case counts as left out, and members without a range are not looked at.
    /// </summary>
    private static void ConfigObject(Check check, string code, string text, IReadOnlyDictionary<string, ValueRange> members)
    {
        using var document = JsonDocument.Parse(text);
        foreach (var (name, range) in members)
        {
            // A member left out reads as its default, which every range holds.
            if (document.RootElement.TryGetProperty(name, out var value))
                JsonNumber(check, $"{code}.{name}", value, range);
        }
    }

    private static void OfferRows(Check check, string code, string? text)
    {
        // IsJson also turns away null and blank text, which is what allows the plain Parse of the
        // same text below.
        if (!IsJson(text, JsonValueKind.Array))
        {
            check.Fail(code, Quoted(text), "a JSON list of offer rows");
            return;
        }
        using var document = JsonDocument.Parse(text!);
        if (document.RootElement.GetArrayLength() == 0)
            check.Fail(code, "an empty list", "at least one offer row");
        var row = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            // The index moves on while the label is built, before any continue, so a skipped row
            // still counts and the labels match positions in the list, from 0.
            var at = $"{code}[{row++}]";
            // This has to come before the member lookups, because TryGetProperty throws on an
            // element that is not an object.
            if (element.ValueKind != JsonValueKind.Object)
            {
                check.Fail(at, element.GetRawText(), "an offer row object");
                continue;
            }
            // A row may leave Level out, but a Level that is present must be a whole number from 1
            // to 100.
            if (element.TryGetProperty("Level", out var level))
                JsonNumber(check, at + ".Level", level, TableBounds.OfferLevel);
            // An absent Offers member and one that is not a list are reported alike, as missing.
            if (!element.TryGetProperty("Offers", out var offers) || offers.ValueKind != JsonValueKind.Array)
            {
                check.Fail(at + ".Offers", "missing", "a list of offers");
                continue;
            }
            var i = 0;
            foreach (var offer in offers.EnumerateArray())
                JsonNumber(check, $"{at}.Offers[{i++}]", offer, TableBounds.Offer);
        }
    }

    /// <summary>
    /// The kind is tested first because the TryGet methods throw on an element that is not a
    /// number. A whole range also needs TryGetInt32 to succeed, which reads plain integer notation
    /// within int: 5 passes on to the range check, while 5.0 is refused although its value is
    /// whole.
    /// </summary>
    private static void JsonNumber(Check check, string field, JsonElement value, ValueRange range)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || (range.Whole && !value.TryGetInt32(out _)))
            check.Fail(field, value.GetRawText(), range.ToString());
        else
            check.Number(field, number, range);
    }

    private static void ItemRules(Check check, IReadOnlyList<ItemModel> rows, IReadOnlyList<ItemModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            var item = FindItem(rows, wanted.ShortCode);
            if (item is null)
            {
                // Without the item there is no type or level to compare, so the rest of this pass
                // is skipped for it.
                check.Fail(wanted.ShortCode ?? string.Empty, "missing", "that every building and room the maps place is present");
                continue;
            }
            if (!string.Equals(item.Type, wanted.Type, StringComparison.Ordinal))
                check.Fail($"{item.ShortCode}.type", Quoted(item.Type), $"the kind of the built-in table, \"{wanted.Type}\"");
            foreach (var level in wanted.LevelData)
            {
                // A level without building data is a break only where the built-in level has
                // building data; levels that carry other data are passed over.
                if (item.GetLevelData<BuildingLevelData>(level.Level) is not { } data)
                {
                    if (level.Data is BuildingLevelData)
                        check.Fail($"{item.ShortCode}.levelData[level {level.Level}]", "missing", "that every level the maps place is present");
                    continue;
                }
                // Themes may be added but not dropped: with 3 built-in themes, 2 are refused and 4
                // are accepted.
                if (level.Data is BuildingLevelData shipped && data.Themes.Count < shipped.Themes.Count)
                    check.Fail($"{item.ShortCode}.levelData[level {level.Level}].themes", $"{data.Themes.Count} themes", $"at least the built-in table's {shipped.Themes.Count}");
            }
        }
        foreach (var item in rows)
        {
            var code = item.ShortCode ?? string.Empty;
            // Null for an item the built-in table does not have. Its numbers are still checked,
            // but BuildingLevel then has nothing to compare with and lets zero stand for an unused
            // field.
            var shipped = FindItem(builtIn, code);
            // The upper bound is 30 days in seconds, 2,592,000.
            check.Number($"{code}.lifeTime", item.LifeTime, ValueRange.Count(0, 30 * 86_400));
            check.Number($"{code}.maxQuantity", item.MaxQuantity, ValueRange.Count(0, 1_000_000));
            switch (item.Data)
            {
                case ItemDataVehicle vehicle:
                    Cost(check, $"{code}.data.cost", vehicle.Cost);
                    check.Number($"{code}.data.speedRatio", vehicle.SpeedRatio, TableBounds.Ratio);
                    // Borrows only the upper bounds of LevelId and MapId (100 and 99). The lower
                    // bound is 0 here, although the ids themselves start at 1.
                    check.Number($"{code}.data.unlockLevel", vehicle.UnlockLevel, ValueRange.Count(0, (long)TableBounds.LevelId.Max));
                    check.Number($"{code}.data.unlockMap", vehicle.UnlockMap, ValueRange.Count(0, (long)TableBounds.MapId.Max));
                    break;
                case ItemDataWorkerSpeed speed:
                    Cost(check, $"{code}.data.cost", speed.Cost);
                    check.Number($"{code}.data.speedRatio", speed.SpeedRatio, TableBounds.Ratio);
                    break;
            }
            foreach (var level in item.LevelData)
            {
                if (level.Data is BuildingLevelData data)
                    BuildingLevel(check, $"{code}.levelData[level {level.Level}]", data, shipped?.GetLevelData<BuildingLevelData>(level.Level));
            }
        }
    }

    // Zero stands for "not used" on the levels where the built-in table leaves the field out; elsewhere it stops the room.
    private static void BuildingLevel(Check check, string at, BuildingLevelData data, BuildingLevelData? shipped)
    {
        // The shared range starts at 0, so its minimum is raised to 1 and a zero can pass only
        // through the exemption in Used. With a built-in productCapacity of 10, a 0 is refused as
        // outside 1 to 100; with a built-in 0, both 0 and 5 pass. A level the built-in table lacks
        // compares as 0.
        check.Used($"{at}.customerCount", data.CustomerCount, shipped?.CustomerCount ?? 0, TableBounds.CustomerCount with { Min = 1 });
        check.Used($"{at}.productCapacity", data.ProductCapacity, shipped?.ProductCapacity ?? 0, TableBounds.ProductCapacity with { Min = 1 });
        check.Used($"{at}.consumeOperationCount", data.ConsumeOperationCount, shipped?.ConsumeOperationCount ?? 0, TableBounds.OperationCount with { Min = 1 });
        check.Used($"{at}.dirtyOperationCount", data.DirtyOperationCount, shipped?.DirtyOperationCount ?? 0, TableBounds.OperationCount with { Min = 1 });
        // Duration already keeps zero out and WalkSpeed starts at 0.5, so these ranges need no
        // raised minimum.
        check.Used($"{at}.operationDuration", data.OperationDuration, shipped?.OperationDuration ?? 0, TableBounds.Duration);
        check.Used($"{at}.playerOperationDuration", data.PlayerOperationDuration, shipped?.PlayerOperationDuration ?? 0, TableBounds.Duration);
        check.Used($"{at}.walkSpeed", data.WalkSpeed, shipped?.WalkSpeed ?? 0, TableBounds.WalkSpeed);
        Cost(check, $"{at}.operationCost", data.OperationCost);
        for (var i = 0; i < data.Themes.Count; i++)
        {
            var theme = data.Themes[i];
            var where = $"{at}.themes[{i}]";
            check.Number($"{where}.priceMultiplier", theme.PriceMultiplier, TableBounds.PriceMultiplier);
            // Themes are paired by position. A theme past the end of the built-in list has no
            // partner and compares with 0, so its speed and playerSpeed may be zero.
            var shippedTheme = shipped is not null && i < shipped.Themes.Count ? shipped.Themes[i] : null;
            check.Used($"{where}.speed", theme.Speed, shippedTheme?.Speed ?? 0, TableBounds.Duration);
            check.Used($"{where}.playerSpeed", theme.PlayerSpeed, shippedTheme?.PlayerSpeed ?? 0, TableBounds.Duration);
            check.Number($"{where}.rewardedStarCount", theme.RewardedStarCount, ValueRange.Count(0, 100));
            Cost(check, $"{where}.cost", theme.Cost);
        }
    }

    private static void MapRules(Check check, IReadOnlyList<MapModel> rows, IReadOnlyList<MapModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            if (!HasMap(rows, wanted.MapId))
                check.Fail($"map {wanted.MapId}", "missing", "that every map the game ships is present");
        }
        // Asked for apart from the built-in list, so the rule holds even when that list has no map
        // 1. When it has one, the loop above has already recorded the break and this adds nothing.
        if (!HasMap(rows, 1))
            check.Fail("map 1", "missing", "that map 1 is present");
        foreach (var map in rows)
        {
            var at = $"{map.ShortCode}";
            check.Number(at + ".mapId", map.MapId, TableBounds.MapId);
            Cost(check, at + ".signupBonusCash", map.SignupBonusCash);
            for (var i = 0; i < map.ResetMultipliers.Count; i++)
            {
                // Fractions are allowed but zero is not: 0.5 passes and 0 is refused.
                check.Number($"{at}.resetMultipliers[{i}].cost", map.ResetMultipliers[i].Cost, ValueRange.Above(0, 1_000));
                check.Number($"{at}.resetMultipliers[{i}].revenue", map.ResetMultipliers[i].Revenue, ValueRange.Above(0, 1_000));
            }
        }
    }

    private static void LevelRules(Check check, IReadOnlyList<LevelModel> rows, IReadOnlyList<LevelModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            // A level is identified by map and level together, so level 3 of map 1 does not stand
            // in for level 3 of map 2.
            if (!HasLevel(rows, wanted.MapId, wanted.LevelId))
                check.Fail($"map {wanted.MapId} level {wanted.LevelId}", "missing", "that every star level of the shipped maps is present");
        }
        foreach (var level in rows)
        {
            var at = $"map {level.MapId} level {level.LevelId}";
            check.Number(at + ".mapId", level.MapId, TableBounds.MapId);
            check.Number(at + ".levelId", level.LevelId, TableBounds.LevelId);
            check.Number(at + ".requiredStarCount", level.RequiredStarCount, TableBounds.Stars);
            for (var i = 0; i < level.Rewards.Count; i++)
                Reward(check, $"{at}.rewards[{i}]", level.Rewards[i]);
        }
    }

    private static void PrizeRules(Check check, IReadOnlyList<FortuneWheelPrizeModel> rows, IReadOnlyList<FortuneWheelPrizeModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            if (!HasPrize(rows, wanted.Id))
                check.Fail($"prize {wanted.Id}", "missing", "that every piece of the wheel has a prize");
        }
        foreach (var prize in rows)
        {
            check.Number($"prize {prize.Id}.id", prize.Id, ValueRange.Count(0, 100));
            Reward(check, $"prize {prize.Id}.reward", prize.Reward);
        }
    }

    private static void SpinRules(Check check, IReadOnlyList<FortuneWheelSpinModel> rows, IReadOnlyList<FortuneWheelSpinModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            var found = false;
            // One row with the same short code is enough; order ids and the number of spins of a
            // kind are not compared with the built-in table.
            foreach (var spin in rows)
                found |= string.Equals(spin.ShortCode, wanted.ShortCode, StringComparison.Ordinal);
            if (!found)
            {
                check.Fail(wanted.ShortCode ?? string.Empty, "missing", "that every kind of spin has its spins");
                // Leaves only the search for missing kinds, since one is enough to refuse the
                // table; the rows below are still walked.
                break;
            }
        }
        foreach (var spin in rows)
        {
            check.Number($"{spin.ShortCode} spin {spin.OrderId}.orderId", spin.OrderId, ValueRange.Count(0, 100));
            check.Number($"{spin.ShortCode} spin {spin.OrderId}.prizeId", spin.PrizeId, ValueRange.Count(0, 100));
        }
    }

    private static void DailyQuestRules(Check check, IReadOnlyList<DailyQuestModel> rows, IReadOnlyList<DailyQuestModel> builtIn)
    {
        // Daily quests are not matched by id, so a table may replace them all; it just may not be
        // empty when the built-in one has entries.
        if (builtIn.Count > 0 && rows.Count == 0)
            check.Fail("list", "empty", "at least one daily quest");
        foreach (var quest in rows)
        {
            var at = quest.Id ?? string.Empty;
            check.Number(at + ".reqValueMin", quest.ReqValueMin, ValueRange.Count(1, 1_000_000));
            // The lower bound is the quest's own minimum, but at least 1, so the pair cannot be
            // reversed: a minimum of 5 with a maximum of 3 fails as outside 5 to 1,000,000. A
            // minimum that is itself out of range was recorded on the line before and stays the
            // one reported.
            check.Number(at + ".reqValueMax", quest.ReqValueMax, ValueRange.Count(Math.Max(1, quest.ReqValueMin), 1_000_000));
            Reward(check, at + ".reward", quest.Reward);
        }
    }

    /// <summary>
    /// A cost that is absent is no break. The currency kind is checked as a number because an enum
    /// variable can hold a value that no member names.
    /// </summary>
    private static void Cost(Check check, string at, Currency? cost)
    {
        if (cost is null)
            return;
        check.Number(at + ".currencyType", (int)cost.CurrencyType, TableBounds.CurrencyKind);
        check.Number(at + ".amount", cost.Amount, TableBounds.Amount);
    }

    /// <summary>
    /// A null reward, or one of a kind not listed here, matches no case and passes without a check.
    /// A currency amount may be 0, while an item reward must give at least 1.
    /// </summary>
    private static void Reward(Check check, string at, BaseReward? reward)
    {
        switch (reward)
        {
            case RewardCurrency currency:
                check.Number(at + ".currencyType", (int)currency.CurrencyType, TableBounds.CurrencyKind);
                check.Number(at + ".amount", currency.Amount, TableBounds.Amount);
                break;
            case RewardCurrencyMultiplier multiplier:
                check.Number(at + ".currencyType", (int)multiplier.CurrencyType, TableBounds.CurrencyKind);
                check.Number(at + ".multiplier", multiplier.Multiplier, TableBounds.Ratio);
                break;
            case RewardItem item:
                check.Number(at + ".amount", item.Amount, ValueRange.Count(1, 1_000));
                check.Number(at + ".lifeTime", item.LifeTime, ValueRange.Count(0, 30 * 86_400));
                break;
        }
    }

    /// <summary>
    /// Returns the first row with the code, by exact case. A duplicate further down does not affect
    /// the presence check, yet ConfigRules still checks its value, since it walks every row.
    /// </summary>
    private static ConfigModel? Find(IReadOnlyList<ConfigModel> rows, string? shortCode)
    {
        foreach (var row in rows)
        {
            if (string.Equals(row.ShortCode, shortCode, StringComparison.Ordinal))
                return row;
        }
        return null;
    }

    private static ItemModel? FindItem(IReadOnlyList<ItemModel> rows, string? shortCode)
    {
        foreach (var row in rows)
        {
            if (string.Equals(row.ShortCode, shortCode, StringComparison.Ordinal))
                return row;
        }
        return null;
    }

    private static bool HasMap(IReadOnlyList<MapModel> rows, int mapId)
    {
        foreach (var row in rows)
        {
            if (row.MapId == mapId)
                return true;
        }
        return false;
    }

    private static bool HasLevel(IReadOnlyList<LevelModel> rows, int mapId, int levelId)
    {
        foreach (var row in rows)
        {
            if (row.MapId == mapId && row.LevelId == levelId)
                return true;
        }
        return false;
    }

    private static bool HasPrize(IReadOnlyList<FortuneWheelPrizeModel> rows, int id)
    {
        foreach (var row in rows)
        {
            if (row.Id == id)
                return true;
        }
        return false;
    }

    private static bool IsJson(string? text, JsonValueKind kind)
    {
        // Null has to be answered here: Parse throws ArgumentNullException on it, which the catch
        // below does not take.
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            // Only the kind of the outermost value is compared; nothing inside it is looked at.
            return document.RootElement.ValueKind == kind;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Serializing adds quotes and escapes line breaks, so the value stays on one line of the
    /// message. A null gives the bare word missing, which differs from the quoted text "missing".
    /// </summary>
    private static string Quoted(string? text) => text is null ? "missing" : JsonSerializer.Serialize(text);

    // Keeps the first break: the log names one field, the one a designer meets first in the table.
    private sealed class Check
    {
        public TableRuleBreak? First { get; private set; }

        /// <summary>
        /// The first call wins; once First is set, the assignment is skipped and no further record
        /// is created.
        /// </summary>
        public void Fail(string field, string value, string rule) => First ??= new TableRuleBreak(field, value, rule);

        public void Number(string field, double value, ValueRange range)
        {
            // Testing First before the range saves formatting the number and the rule for a break
            // that would be dropped.
            if (First is null && !range.Holds(value))
                Fail(field, value.ToString(CultureInfo.InvariantCulture), range.ToString());
        }

        public void Used(string field, double value, double builtIn, ValueRange range)
        {
            // The exemption needs both sides to be zero. A zero against a built-in 4 goes on to
            // the range and is refused there if the range keeps zero out, so callers must pass a
            // range that does.
            if (value == 0 && builtIn == 0)
                return;
            Number(field, value, range);
        }
    }
}
