/*
 * Looks up display text by term in one JSON table, which a module of the current runtime reads on
 * first lookup and then keeps.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform;

namespace Lumora.Views;

/// <summary>Localised terms of the English table in content/localization; a term without text shows as itself.</summary>
public static class LocalizationTerms
{
    public const string TableName = "localization/en";

    private sealed class Module : IRuntimeModule
    {
        private Dictionary<string, string>? _terms;

        public Dictionary<string, string> Terms => _terms ??= Load();

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose()
        {
        }

        private static Dictionary<string, string> Load()
        {
            var text = Resources.LoadText(TableName);
            // The empty table is kept like a loaded one, so a missing file is not looked for
            // again.
            if (text is null)
                return new Dictionary<string, string>(StringComparer.Ordinal);
            // Malformed JSON throws out of Translate and leaves the table unset, so the next
            // lookup reads it again.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    public static string Translate(string term) => Runtime.Current.GetModule<Module>().Terms.TryGetValue(term, out var text) ? text : term;
}
