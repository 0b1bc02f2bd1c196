using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The system clipboard of the current runtime. The host plugs in the real one; until it does (headless
/// runs, tests) the text is kept in memory.
/// </summary>
public static class Clipboard
{
    private sealed class Holder : IRuntimeModule
    {
        public string Text = string.Empty;
        public Func<string>? Read;
        public Action<string>? Write;

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose()
        {
            Read = null;
            Write = null;
        }
    }

    private static Holder State => Runtime.Current.GetModule<Holder>();

    public static void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var state = State;
        state.Text = text;
        state.Write?.Invoke(text);
    }

    public static string GetText()
    {
        var state = State;
        return state.Read?.Invoke() ?? state.Text;
    }

    /// <summary>Called by the host to route the clipboard to the system's.</summary>
    public static void SetBackend(Func<string> read, Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        var state = State;
        state.Read = read;
        state.Write = write;
    }
}
