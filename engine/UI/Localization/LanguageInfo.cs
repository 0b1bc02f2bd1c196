namespace Engine.UI;

/// <summary>A language of the term tables: its code ("en", "pt-BR"), its own name, and whether players can pick it.</summary>
public sealed record LanguageInfo(string Code, string Name, bool Enabled = true)
{
    /// <summary>The code without its region ("pt" for "pt-BR").</summary>
    public string BaseCode => Code.Split('-')[0];
}
