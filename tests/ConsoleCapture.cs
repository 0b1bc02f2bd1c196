namespace Tests;

/// <summary>
/// Runs a program's entry point with the console's output or error stream written to a string. The console is one
/// per process and the test classes run side by side, so captures take turns.
/// </summary>
internal static class ConsoleCapture
{
    private static readonly object Gate = new();

    /// <summary>The exit status and what the entry point wrote to the standard output.</summary>
    public static (int Status, string Text) Out(Func<int> main) => Run(main, error: false);

    /// <summary>The exit status and what the entry point wrote to the standard error.</summary>
    public static (int Status, string Text) Error(Func<int> main) => Run(main, error: true);

    private static (int Status, string Text) Run(Func<int> main, bool error)
    {
        lock (Gate)
        {
            var text = new StringWriter();
            // Other tests' threads may write to the console meanwhile; an unsynchronised writer broke under them.
            var writer = TextWriter.Synchronized(text);
            var previous = error ? Console.Error : Console.Out;
            if (error)
                Console.SetError(writer);
            else
                Console.SetOut(writer);
            try
            {
                var status = main();
                // The synchronised writer locks on itself.
                lock (writer)
                    return (status, text.ToString());
            }
            finally
            {
                if (error)
                    Console.SetError(previous);
                else
                    Console.SetOut(previous);
            }
        }
    }
}
