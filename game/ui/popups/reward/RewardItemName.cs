using Engine.UI;

namespace Lumora.View;

/// <summary>The name a reward item is shown by: its "reward_item_" term, or its short code when it has none.</summary>
public static class RewardItemName
{
    public const string TermPrefix = "reward_item_";

    public static string Of(string? shortCode)
    {
        var code = shortCode ?? string.Empty;
        return code.Length > 0 && Localization.TryGetTranslation(TermPrefix + code, out var text) ? text : code;
    }
}
