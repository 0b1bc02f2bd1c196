/*
 * Checks what DebugLogger and ClassLog write when the calling code is compiled without ENABLE_LOG.
 * Conditional calls are removed by the compiler at the call site, so the symbol matters in this
 * source and not at run time. The two-colour Log form and ClassLog are not conditional and still
 * write.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Kelvane.Utils;
using Tests.Engine;
using Tests.Framework.Fakes;

namespace Tests.Framework;

// No ENABLE_LOG here, as in the game's build: the calls vanish, arguments included.
public class DebugLoggerSilenceTests : RuntimeFixture
{
    [Fact]
    public void Calls_compiled_without_the_symbol_write_nothing_and_skip_their_arguments()
    {
        var evaluated = false;
        // Records whether the argument was evaluated, which an empty log alone could not show.
        string Message()
        {
            evaluated = true;
            return "hello";
        }

        DebugLogger.Log(Message(), new AdUnitService());
        DebugLogger.LogWarning(Message());
        DebugLogger.LogError(Message(), new AdUnitService());
        DebugLogger.LogIntList(new AdUnitService(), Message(), new[] { 1 });

        Assert.Empty(Logs.Lines);
        Assert.False(evaluated);
    }

    [Fact]
    public void The_two_colour_form_is_always_compiled()
    {
        DebugLogger.Log("a <#b#> c", new AdUnitService(), Color.White, Color.Red);
        Assert.Equal(new[] { (LogLevel.Log, "|AdUnitService| a b c") }, Logs.Lines);
    }

    /// <summary>
    /// Each call is wrapped in a lambda so that it runs inside the test, where the fixture's log
    /// captures it. ClassLog leaves colour markers in the text, whereas DebugLogger strips them.
    /// </summary>
    public static TheoryData<Action, LogLevel, string> ClassLines() => new()
    {
        { () => ClassLog.Info(new AdUnitService(), "ready"), LogLevel.Log, "|AdUnitService| ready" },
        { () => ClassLog.Warning(typeof(Kelvane.Services.TaskService), "from static code"), LogLevel.Warning, "|TaskService| from static code" },
        { () => ClassLog.Error(new AdUnitService(), "a <#mark#> stays"), LogLevel.Error, "|AdUnitService| a <#mark#> stays" },
    };

    [Theory]
    [MemberData(nameof(ClassLines))]
    public void The_class_log_writes_the_prefix_in_the_games_build(Action write, LogLevel level, string expected)
    {
        write();
        Assert.Equal(new[] { (level, expected) }, Logs.Lines);
    }
}
