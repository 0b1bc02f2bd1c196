/*
 * Turns a message and its caller's type into one tagged line and hands it to the engine log at
 * info, warning or error level. The plain calls meet in Write, which settles the colour and level;
 * the list calls meet in WriteList, which logs at info level; the two-colour overload builds its
 * line directly. TagOf and Line fix the shape of the line, and ClassLog uses both, so a change to
 * either alters its output too. There is no mutable state, so calls need no set-up or order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using EngineLog = Engine.Diagnostics.Log;

namespace Kelvane.Utils;

/// <summary>
/// Console lines "|" + tag + "| " + message, the tag being the last part of the caller's class name.
/// Every call except the two-colour <see cref="Log(string, object, Color, Color)"/> is compiled only into
/// code that defines ENABLE_LOG; elsewhere the calls and their arguments vanish at the call site.
/// </summary>
public static class DebugLogger
{
    /// <summary>
    /// Has to stay a const, since an attribute argument must be known at compile time. The symbol
    /// is tested where the calling code is compiled, not here.
    /// </summary>
    public const string CONDITIONAL_NAME = "ENABLE_LOG";

    private const string _defaultClassName = "Log";

    public static readonly Color DefaultLogColor = new(1f, 1f, 1f, 1f);
    public static readonly Color DefaultWarningColor = new(0.73f, 0.72f, 0.2f, 1f);
    public static readonly Color DefaultErrorColor = new(0.9f, 0.27f, 0.2f, 1f);

    private static readonly Color DefaultListColor = new(0.48f, 0.67f, 0.72f, 1f);

    private enum Level
    {
        Info,
        Warning,
        Error,
    }

    /// <summary>
    /// The tag follows the object's runtime type, so a call made in a base class carries the
    /// derived class's name; a null object gives "Log".
    /// </summary>
    [Conditional(CONDITIONAL_NAME)]
    public static void Log(string message, object? myClass, Color color = default)
        => Write(Level.Info, TagOf(myClass?.GetType()), message, color);

    /// <summary>
    /// More specific than the object overload, so a Type argument binds here and is tagged with the
    /// class it describes; through the object overload the tag would be "RuntimeType".
    /// </summary>
    [Conditional(CONDITIONAL_NAME)]
    public static void Log(string message, Type? type, Color color = default)
        => Write(Level.Info, TagOf(type), message, color);

    [Conditional(CONDITIONAL_NAME)]
    public static void Log(string message, Color color = default)
        => Write(Level.Info, _defaultClassName, message, color);

    /// <summary>
    /// Marks the parts between "&lt;#" and "#&gt;" with <paramref name="highlight"/> and wraps the whole
    /// message in <paramref name="body"/>. Always compiled.
    /// </summary>
    public static void Log(string message, object? myClass, Color body, Color highlight)
    {
        EngineLog.Info(Line(TagOf(myClass?.GetType()), ColorStart(body) + Highlight(message, highlight) + ColorEnd(body)));
    }

    [Conditional(CONDITIONAL_NAME)]
    public static void LogWarning(string message, object? myClass, Color color = default)
        => Write(Level.Warning, TagOf(myClass?.GetType()), message, color);

    [Conditional(CONDITIONAL_NAME)]
    public static void LogWarning(string message, Color color = default)
        => Write(Level.Warning, _defaultClassName, message, color);

    [Conditional(CONDITIONAL_NAME)]
    public static void LogError(string message, object? myClass, Color color = default)
        => Write(Level.Error, TagOf(myClass?.GetType()), message, color);

    [Conditional(CONDITIONAL_NAME)]
    public static void LogError(string message, Color color = default)
        => Write(Level.Error, _defaultClassName, message, color);

    /// <summary>
    /// Keeps only the exception's message; its type and stack trace do not reach the log.
    /// </summary>
    [Conditional(CONDITIONAL_NAME)]
    public static void LogError(Exception ex, Color color = default)
        => Write(Level.Error, _defaultClassName, ex.Message, color);

    [Conditional(CONDITIONAL_NAME)]
    public static void LogIntList(object? myClass, string message, IEnumerable<int> list, Color color = default)
    {
        var items = string.Join(", ", list.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        WriteList(myClass, message, items, color);
    }

    [Conditional(CONDITIONAL_NAME)]
    public static void LogVector3List(object? myClass, string message, IEnumerable<Vector3> list, Color color = default)
        => WriteList(myClass, message, string.Join(", ", list), color);

    [Conditional(CONDITIONAL_NAME)]
    public static void Log(float value, Color color = default)
    {
    }

    [Conditional(CONDITIONAL_NAME)]
    public static void Log(int value, Color color = default)
    {
    }

    [Conditional(CONDITIONAL_NAME)]
    public static void LogDeadwood(string message, object? myClass, Color color = default)
    {
    }

    /// <summary>The text after the last '.' of the type's full name (generic arguments left out); "Log" without a type.</summary>
    internal static string TagOf(Type? type)
    {
        if (type is null)
            return _defaultClassName;
        var name = type.FullName ?? type.Name;
        // The full name of a closed generic lists its arguments in brackets, and those contain
        // dots of their own, so they must be cut before the last dot is sought. A List of int ends
        // up as "List`1".
        var generic = name.IndexOf('[', StringComparison.Ordinal);
        if (generic >= 0)
            name = name[..generic];
        var dot = name.LastIndexOf('.');
        // A nested type keeps its outer class, because the two are joined by "+":
        // "Kelvane.Utils.GamePause+Holds" gives "GamePause+Holds".
        return dot >= 0 ? name[(dot + 1)..] : name;
    }

    /// <summary>"#RRGGBB" digits of a colour on the 0..255 scale.</summary>
    internal static string ToHex(Color color)
        => string.Create(CultureInfo.InvariantCulture, $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}");

    private static void Write(Level level, string tag, string message, Color color)
    {
        // An omitted colour arrives as all zeros and is replaced by the level's default, so
        // transparent black cannot be requested.
        if (IsZero(color))
            color = level switch { Level.Warning => DefaultWarningColor, Level.Error => DefaultErrorColor, _ => DefaultLogColor };
        var line = message.Contains("<#", StringComparison.Ordinal)
            ? Line(tag, Highlight(message, color))
            : Line(tag, ColorStart(color) + message + ColorEnd(color));
        switch (level)
        {
            case Level.Warning:
                EngineLog.Warning(line);
                break;
            case Level.Error:
                EngineLog.Error(line);
                break;
            default:
                EngineLog.Info(line);
                break;
        }
    }

    private static void WriteList(object? myClass, string message, string items, Color color)
    {
        // For the tag "Shop", message "ids", items 1 and 2 and no colour, the line is "|Shop|
        // <color=#7AABB8>ids[1, 2]</color>".
        if (IsZero(color))
            color = DefaultListColor;
        EngineLog.Info(Line(TagOf(myClass?.GetType()), "<color=#" + ToHex(color) + ">" + message + "[" + items + "]" + "</color>"));
    }

    internal static string Line(string tag, string message) => "|" + tag + "| " + message;

    private static string Highlight(string message, Color color)
    {
        if (!message.Contains("<#", StringComparison.Ordinal))
            return message;
        // With the empty colour tags below, this just strips the markers: "got <#5#> coins"
        // becomes "got 5 coins".
        return message.Replace("<#", ColorStart(color), StringComparison.Ordinal).Replace("#>", ColorEnd(color), StringComparison.Ordinal);
    }

    // Colour tags are written only inside the engine's editor, and there is none here.
    private static string ColorStart(Color color) => string.Empty;

    private static string ColorEnd(Color color) => string.Empty;

    /// <summary>
    /// Alpha counts in the sum, so opaque black (0, 0, 0, 1) is a real colour and not an omitted
    /// one.
    /// </summary>
    private static bool IsZero(Color c) => c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A < 1e-10f;

    /// <summary>
    /// Clamping comes first so that a component outside 0..1 cannot wrap in the byte cast. Halves
    /// round to the even number: 0.5 gives 127.5, then 128, written as 80.
    /// </summary>
    private static byte ToByte(float component) => (byte)MathF.Round(Math.Clamp(component, 0f, 1f) * 255f);
}
