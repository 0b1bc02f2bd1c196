using Engine.Core;
using Engine.Diagnostics;

namespace Lumora.Views;

/// <summary>The look problems already logged in this runtime, so each is logged once.</summary>
public sealed class LookReports : IRuntimeModule
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Logs the message the first time its key is reported.</summary>
    public static void Once(string key, string message)
    {
        if (Runtime.HasCurrent && Runtime.Current.GetModule<LookReports>()._reported.Add(key))
            Log.Error(message);
    }

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _reported.Clear();
}
