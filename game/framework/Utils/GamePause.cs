using Engine.Core;

namespace Kelvane.Utils;

/// <summary>
/// The one owner of the game's time scale. Everything that stops game time (a full-screen ad, the level-up or
/// second-chance panel) takes a hold under its own key and lets go of that key only; the time scale is 0 while
/// any hold remains and the base speed once the last one is released. So an ad callback that "restores" time
/// cannot unpause a game that a modal panel still holds paused, a holder that releases twice cannot release
/// someone else, and a debug speed-up survives every pause. Nothing else writes <see cref="Time.TimeScale"/>.
/// </summary>
public static class GamePause
{
    public const float MinBaseSpeed = 1f;
    public const float MaxBaseSpeed = 3f;

    // Per runtime, so a fresh runtime (a test) starts with no holds and the normal speed.
    private sealed class Holds : IRuntimeModule
    {
        public readonly List<string> Keys = new();
        public float BaseSpeed = 1f;

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose() => Keys.Clear();
    }

    private static Holds State => Runtime.Current.GetModule<Holds>();

    private static List<string> Keys => State.Keys;

    /// <summary>True while any hold is taken.</summary>
    public static bool IsPaused => Keys.Count > 0;

    /// <summary>The keys holding the game paused, oldest first.</summary>
    public static IReadOnlyList<string> Holders => Keys;

    /// <summary>The speed game time runs at while nothing holds it: 1 unless the debug panel changed it.</summary>
    public static float BaseSpeed => State.BaseSpeed;

    /// <summary>Stops game time under <paramref name="key"/>; taking a key that already holds changes nothing.</summary>
    public static void Hold(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var keys = Keys;
        if (!keys.Contains(key))
            keys.Add(key);
        Apply();
    }

    /// <summary>Lets go of <paramref name="key"/>; game time runs again only when no other hold is left.</summary>
    public static void Release(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Keys.Remove(key);
        Apply();
    }

    public static bool IsHeldBy(string key) => Keys.Contains(key);

    /// <summary>Sets the speed game time runs at when unheld (clamped to 1..3); it stays until set again.</summary>
    public static void SetBaseSpeed(float speed)
    {
        if (float.IsNaN(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), "The base game speed must be a number.");
        State.BaseSpeed = Math.Clamp(speed, MinBaseSpeed, MaxBaseSpeed);
        Apply();
    }

    private static void Apply() => Time.TimeScale = Keys.Count > 0 ? 0f : State.BaseSpeed;
}
