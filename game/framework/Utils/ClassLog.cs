using EngineLog = Engine.Diagnostics.Log;

namespace Kelvane.Utils;

/// <summary>
/// Always-compiled log lines in <see cref="DebugLogger"/>'s form: "|" + the last part of the owner's class name
/// + "| " + message. Pass the calling object, or its type from static code.
/// </summary>
public static class ClassLog
{
    public static void Info(object owner, string message) => EngineLog.Info(DebugLogger.Line(TagOf(owner), message));

    public static void Warning(object owner, string message) => EngineLog.Warning(DebugLogger.Line(TagOf(owner), message));

    public static void Error(object owner, string message) => EngineLog.Error(DebugLogger.Line(TagOf(owner), message));

    private static string TagOf(object owner) => DebugLogger.TagOf(owner as Type ?? owner.GetType());
}
