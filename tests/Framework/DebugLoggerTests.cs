/*
 * Checks the exact line and level that each DebugLogger form writes when its calls are compiled
 * in. The define has to stand before all other code, or the compiler rejects it. Tests write
 * through the logger and read the captured lines back from the fixture's Logs.
 */
#define ENABLE_LOG
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Kelvane.Utils;
using Tests.Engine;
using Tests.Framework.Fakes;

namespace Tests.Framework;

// This file defines ENABLE_LOG, so its calls are compiled in; DebugLoggerSilenceTests.cs does not.
public class DebugLoggerTests : RuntimeFixture
{
    /// <summary>
    /// Fails unless exactly one line was captured, so an extra line is caught as well as a missing
    /// one.
    /// </summary>
    private (LogLevel Level, string Message) Only()
    {
        var lines = Logs.Lines;
        Assert.Single(lines);
        return lines[0];
    }

    [Fact]
    public void Log_line_is_the_last_part_of_the_callers_class_name_then_the_message()
    {
        DebugLogger.Log("hello", new AdUnitService(), new Color(0f, 0f, 0f, 0f));
        Assert.Equal((LogLevel.Log, "|AdUnitService| hello"), Only());
    }

    /// <summary>
    /// An instance and a Type give the same kind of tag, and without either the tag is Log. Markers
    /// go only as a pair, so a lone end marker stays in the text. The list forms wrap their text in
    /// a colour tag, using #7AABB8 when no colour is passed, while the plain forms show no colour
    /// in the line.
    /// </summary>
    public static TheoryData<Action, LogLevel, string> Lines() => new()
    {
        { () => DebugLogger.Log("by type", typeof(Kelvane.Services.TaskService)), LogLevel.Log, "|TaskService| by type" },
        { () => DebugLogger.Log("no class"), LogLevel.Log, "|Log| no class" },
        { () => DebugLogger.Log("a <#marked#> word", new AdUnitService()), LogLevel.Log, "|AdUnitService| a marked word" },
        { () => DebugLogger.Log("only an end #>"), LogLevel.Log, "|Log| only an end #>" },
        { () => DebugLogger.LogWarning("low gems", new AdUnitService()), LogLevel.Warning, "|AdUnitService| low gems" },
        { () => DebugLogger.LogError("failed", new AdUnitService(), Color.Red), LogLevel.Error, "|AdUnitService| failed" },
        { () => DebugLogger.LogError(new InvalidOperationException("broken")), LogLevel.Error, "|Log| broken" },
        { () => DebugLogger.LogIntList(new AdUnitService(), "ids", new[] { 1, 2, 3 }), LogLevel.Log, "|AdUnitService| <color=#7AABB8>ids[1, 2, 3]</color>" },
        { () => DebugLogger.LogVector3List(new AdUnitService(), "points", new[] { Vector3.One }, Color.Red), LogLevel.Log, "|AdUnitService| <color=#FF0000>points[" + Vector3.One + "]</color>" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_level_and_form_writes_one_line(Action write, LogLevel level, string expected)
    {
        write();
        Assert.Equal((level, expected), Only());
    }

    [Fact]
    public void Number_and_deadwood_forms_write_nothing()
    {
        // These forms stay silent even though the symbol is defined here.
        DebugLogger.Log(1.5f);
        DebugLogger.Log(3);
        DebugLogger.LogDeadwood("old", new AdUnitService());
        Assert.Empty(Logs.Lines);
    }
}
