using System.Runtime.InteropServices;

namespace Tests.App;

/// <summary>Signals to the child processes the window tests start.</summary>
internal static class PosixSignal
{
    public const int Terminate = 15;

    public static void Send(int pid, int signal) => _ = kill(pid, signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
