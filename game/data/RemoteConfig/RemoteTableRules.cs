using System.Globalization;
using System.Text.Json;
using Kelvane.Models;
using Lumora.Models;

namespace Kelvane.Services;

/// <summary>
/// The rules a game table must keep before the game uses it: the built-in tables keep them, and a remote
/// document that parses but breaks one is refused (its rule is named) in favour of the built-in table.
/// </summary>
public static class RemoteTableRules
{
    /// <summary>The first rule the rows break, or null when they keep every one.</summary>
    /// <param name="rows">The table to check.</param>
    /// <param name="builtIn">The built-in table of the same key, for rules that compare with it.</param>
    public static string? Broken<M>(IReadOnlyList<M> rows, IReadOnlyList<M> builtIn)
        where M : class
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(builtIn);
        return rows switch
        {
            IReadOnlyList<ConfigModel> config => ConfigRules(config, (IReadOnlyList<ConfigModel>)builtIn),
            IReadOnlyList<MapModel> maps => MapRules(maps),
            IReadOnlyList<LevelModel> levels => LevelRules(levels),
            _ => null,
        };
    }

    private static string? ConfigRules(IReadOnlyList<ConfigModel> rows, IReadOnlyList<ConfigModel> builtIn)
    {
        foreach (var wanted in builtIn)
        {
            if (Find(rows, wanted.ShortCode) is null)
                return $"every configuration code is present (\"{wanted.ShortCode}\" is missing)";
        }
        foreach (var entry in rows)
        {
            if (!IsJsonObject(entry.MetaValue) && IsJsonObject(Find(builtIn, entry.ShortCode)?.MetaValue))
                return $"\"{entry.ShortCode}\" holds a JSON object";
        }
        if (Find(rows, "SignupBonus") is { } bonus)
        {
            var amounts = bonus.ObjectValue<SignupBonus>();
            double[] all = [amounts.Currency1, amounts.Currency2, amounts.Currency3, amounts.Currency4, amounts.Currency5, amounts.Currency6];
            for (var i = 0; i < all.Length; i++)
            {
                if (!(all[i] >= 0))
                    return $"sign-up amounts are not negative (Currency{i + 1} is {all[i].ToString(CultureInfo.InvariantCulture)})";
            }
        }
        return null;
    }

    private static string? MapRules(IReadOnlyList<MapModel> rows)
    {
        var first = false;
        foreach (var map in rows)
        {
            if (map.MapId < 1)
                return $"map ids are 1 or more (map \"{map.ShortCode}\" has {map.MapId})";
            if (map.SignupBonusCash is { Amount: < 0 } cash)
                return $"sign-up cash is not negative (map {map.MapId} gives {cash.Amount})";
            first |= map.MapId == 1;
        }
        return first ? null : "map 1 is present";
    }

    private static string? LevelRules(IReadOnlyList<LevelModel> rows)
    {
        foreach (var level in rows)
        {
            if (level.MapId < 1)
                return $"levels belong to a map 1 or more (level {level.LevelId} has map {level.MapId})";
            if (level.RequiredStarCount < 0)
                return $"required stars are not negative (level {level.LevelId} asks {level.RequiredStarCount})";
            foreach (var reward in level.Rewards)
            {
                if (reward is RewardCurrency { Amount: < 0 } currency)
                    return $"reward amounts are not negative (level {level.LevelId} gives {currency.Amount})";
            }
        }
        return null;
    }

    private static ConfigModel? Find(IReadOnlyList<ConfigModel> rows, string? shortCode)
    {
        foreach (var row in rows)
        {
            if (string.Equals(row.ShortCode, shortCode, StringComparison.Ordinal))
                return row;
        }
        return null;
    }

    private static bool IsJsonObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
