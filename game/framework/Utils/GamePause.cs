using Engine.Core;

namespace Kelvane.Utils;

/// <summary>
/// The one owner of the game's time scale. Everything that stops game time (a full-screen ad, the level-up or
/// second-chance panel) takes a hold under its own key and lets go of that key only; the time scale is 0 while
/// any hold remains and 1 once the last one is released. So an ad callback that "restores" time cannot unpause a
/// game that a modal panel still holds paused, and a holder that releases twice cannot release someone else.
/// Nothing else writes <see cref="Time.TimeScale"/>.
/// </summary>
public static class GamePause
{
    // Per runtime, so a fresh runtime (a test) starts with no holds.
    private sealed class Holds : IRuntimeModule
    {
        public readonly List<string> Keys = new();

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose() => Keys.Clear();
    }

    private static List<string> Keys => Runtime.Current.GetModule<Holds>().Keys;

    /// <summary>True while any hold is taken.</summary>
    public static bool IsPaused => Keys.Count > 0;

    /// <summary>The keys holding the game paused, oldest first.</summary>
    public static IReadOnlyList<string> Holders => Keys;

    /// <summary>Stops game time under <paramref name="key"/>; taking a key that already holds changes nothing.</summary>
    public static void Hold(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var keys = Keys;
        if (!keys.Contains(key))
            keys.Add(key);
        Time.TimeScale = 0f;
    }

    /// <summary>Lets go of <paramref name="key"/>; game time runs again only when no other hold is left.</summary>
    public static void Release(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var keys = Keys;
        keys.Remove(key);
        if (keys.Count == 0)
            Time.TimeScale = 1f;
    }

    public static bool IsHeldBy(string key) => Keys.Contains(key);
}
