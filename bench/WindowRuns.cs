/*
 * Gives the window benches a display and the readings they take from finished app processes.
 * Display.Open reuses the session's display or starts Xvfb, and disposing it ends only a server it
 * started. ChildrenCpuSeconds returns a running total, so a caller subtracts a reading taken
 * before a child starts from one taken after it has exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>What the window benches share: the display the app runs on, the CPU its exited processes used, and the log lines it writes.</summary>
internal static partial class WindowRuns
{
    /// <summary>
    /// Mirrors the 64-bit Linux rusage struct: two second-and-microsecond pairs, then 14 longs. The
    /// order and the size must stay, because the native call fills the memory by position.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)]
        public long[] Rest;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static extern int GetResourceUsage(int who, ref ResourceUsage usage);

    /// <summary>
    /// Covers only children that have exited and been waited for, so a running Xvfb adds nothing.
    /// With 2 s user, 1 s system, and 500,000 and 250,000 microseconds the result is 3.75.
    /// </summary>
    public static double ChildrenCpuSeconds()
    {
        const int children = -1;
        var usage = new ResourceUsage { Rest = new long[14] };
        if (GetResourceUsage(children, ref usage) != 0)
            throw new InvalidOperationException("getrusage failed; the window benches need Linux.");
        return usage.UserSeconds + usage.SystemSeconds + (usage.UserMicroseconds + usage.SystemMicroseconds) / 1e6;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    [GeneratedRegex(@"The \d+ frames before the last allocated (\d+) B on the main thread\.")]
    public static partial Regex AllocationsLine();

    /// <summary>The session's display, or a private Xvfb started for the run and stopped after it.</summary>
    public sealed class Display : IDisposable
    {
        /// <summary>
        /// Null means the display belongs to the session and is left running.
        /// </summary>
        private readonly Process? _server;

        private Display(string name, Process? server)
        {
            Name = name;
            _server = server;
        }

        public string Name { get; }

        public static Display Open()
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current))
                return new Display(current, null);
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // With -displayfd 1 Xvfb picks a free display number itself and writes it to standard
            // output, where ReadLine below waits for it; "99" becomes ":99".
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(arg);
            Process server;
            try
            {
                server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("DISPLAY is not set and Xvfb could not be started (apt-get install xvfb).", e);
            }
            // Reads and drops the error output, so a full pipe can't stall the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(line))
            {
                server.Kill();
                throw new InvalidOperationException("Xvfb did not report a display.");
            }
            return new Display(":" + line.Trim(), server);
        }

        public void Dispose()
        {
            if (_server is null)
                return;
            _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
