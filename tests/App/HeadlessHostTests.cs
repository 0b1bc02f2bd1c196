/*
 * Runs game hosts inside the test process, without a window, and checks their life from start-up
 * to exit code. Most of the work is done by the start-up callback, which runs while
 * Runtime.Current is set and so can add components or per-frame hooks. Run then blocks until the
 * frames are used up, the game quits, the surface closes or a failure stops it. Only afterwards do
 * the tests read the exit code, FramesRun and the files in the data folder. RootsAfterStart
 * instead pairs Start with Stop, to look at the scene in between.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Platform;
using Engine.Scene;
using Engine.UI;
using Lumora.App.Hosting;
using Lumora.Demos;

namespace Tests.App;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, true);
    }

    /// <summary>
    /// The host's start-up creates the component, so the test holds no reference to it; static
    /// members carry the results out past the end of the run.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public static readonly List<float> Deltas = new();
        public static int QuitCalls;

        protected override void Update() => Deltas.Add(Time.UnscaledDeltaTime);

        protected override void OnApplicationQuit() => QuitCalls++;
    }

    [Fact]
    public void Runs_the_start_up_then_n_fixed_frames_and_quits()
    {
        // Static results outlive a run, so they are reset before the host starts.
        FrameProbe.Deltas.Clear();
        FrameProbe.QuitCalls = 0;
        var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 90, DataDirectory = _dataDir }, () =>
        {
            new GameObject("Probe").AddComponent<FrameProbe>();
            Preferences.SetInt("Started", 1);
            Sprites.Get("Icon_NoSuchPicture");
        });

        Assert.Equal(0, host.Run());

        Assert.Equal(90, host.FramesRun);
        Assert.Equal(90, FrameProbe.Deltas.Count);
        // Exact equality without a tolerance: the step must be the constant itself, not a measured
        // time.
        Assert.All(FrameProbe.Deltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal(1, FrameProbe.QuitCalls);
        // The quit flushed the preferences, and the log went to the data folder.
        Assert.Contains("\"Started\": 1", File.ReadAllText(Path.Combine(_dataDir, PreferenceStore.FileName)));
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log"));
        Assert.Contains("HeadlessHost", log);
        Assert.Contains("Stopped after 90 frames.", log);
        Assert.Contains("Pictures drawn as stand-ins: 1 (Icon_NoSuchPicture)", log);
        // The runtime is process-wide state, so a finished run must not leave one current for the
        // next test.
        Assert.False(Runtime.HasCurrent);
    }

    [Fact]
    public void A_run_that_draws_only_its_saved_frames_moves_the_games_wall_clock_with_its_steps()
    {
        // 600 steps of 1/60 s are 10 s on the game's wall clock however fast they run; an ordinary run reads the machine's.
        foreach (var drawSavedOnly in new[] { true, false })
        {
            long first = 0, last = 0;
            // Time is read inside frames 1 to 601, which lie 600 steps apart: 600 / 60 = 10 s, or
            // 10,000 ms, with 10 ms allowed either way.
            var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 601, DataDirectory = _dataDir, DrawSavedFramesOnly = drawSavedOnly }, () =>
                Runtime.Current.Loop.AddHook(FramePhase.Update, () =>
                {
                    if (Time.FrameCount == 1)
                        first = Time.EpochMilliseconds;
                    last = Time.EpochMilliseconds;
                }));
            // Started before Run, the stopwatch spans every frame, so an ordinary run's clock
            // cannot advance further than it; the extra 1 covers rounding to whole milliseconds.
            var started = Stopwatch.StartNew();
            Assert.Equal(0, host.Run());
            if (drawSavedOnly)
                Assert.InRange(last - first, 9_990, 10_010);
            else
                Assert.InRange(last - first, 0, started.ElapsedMilliseconds + 1);
        }
    }

    [Fact]
    public void A_save_folder_that_cannot_be_written_ends_the_headless_game_with_the_problem()
    {
        // A file where the save folder should be: nothing can be saved, and no one would see a banner.
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "Data"), "not a folder");
        var host = new HeadlessHost(new HostOptions { Headless = true, Frames = 3000, DataDirectory = _dataDir });

        Assert.Equal(1, host.Run());

        // Stopping short of the 3000-frame limit shows that the failed save ended the run, and at
        // least one frame shows that start-up itself got through.
        Assert.InRange(host.FramesRun, 1, 2999);
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log"));
        Assert.Contains("The headless run stops: The save file ", log);
        Assert.Contains("cannot be written", log);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_dataDir, "Data")));
    }

    [Fact]
    public void The_start_up_opens_the_splash_and_a_demo_host_opens_its_demo_in_its_place()
    {
        var options = new HostOptions { Headless = true, Frames = 5, DataDirectory = _dataDir };
        Assert.Contains("Splash", RootsAfterStart(new HeadlessHost(options)));

        var floor = Assert.Single(DemoList.All, d => d.Name == "floor");
        var roots = RootsAfterStart(DemoProgram.Host(options, floor));
        Assert.Contains("Player", roots);
        Assert.DoesNotContain("Splash", roots);
    }

    /// <summary>
    /// Reads the root names between Start and Stop. ToList copies them while the scene still
    /// exists, and the finally stops the host even when an assertion fails, so no runtime is left
    /// behind.
    /// </summary>
    private static List<string> RootsAfterStart(GameHost host)
    {
        try
        {
            Assert.True(host.Start());
            return Runtime.Current.Scenes.Active.RootObjects.Select(root => root.Name).ToList();
        }
        finally
        {
            host.Stop();
        }
    }

    [Fact]
    public void A_game_that_quits_ends_the_run_and_a_failing_start_up_exits_with_1()
    {
        // No frame count is given, so the quit is what ends this run. The frame that asks for it
        // still counts, hence 3.
        var quitting = new HeadlessHost(new HostOptions { Headless = true, DataDirectory = _dataDir }, () =>
            Runtime.Current.Loop.AddHook(FramePhase.Update, () =>
            {
                if (Time.FrameCount == 3)
                    Application.Quit();
            }));
        Assert.Equal(0, quitting.Run());
        Assert.Equal(3, quitting.FramesRun);

        // The exception must not escape Run: it becomes exit code 1, with its message in the log.
        var failing = new HeadlessHost(new HostOptions { Headless = true, Frames = 5, DataDirectory = _dataDir },
            () => throw new InvalidOperationException("no map"));
        Assert.Equal(1, failing.Run());
        Assert.Contains("no map", File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log")));
    }

    // A surface the user closes (as Ctrl+C does) after some frames.
    private sealed class ClosedHost(HostOptions options, int closeAt, Action startup) : GameHost(options, startup)
    {
        private int _polls;

        protected override void Open(Runtime runtime)
        {
        }

        /// <summary>
        /// The increment comes first, so polls 1 to closeAt return true and the next one reports
        /// the surface closed. With closeAt 3, the fourth poll ends the run.
        /// </summary>
        protected override bool PollEvents(Runtime runtime) => ++_polls <= closeAt;

        protected override float NextDelta() => 1f / 60f;

        protected override bool Render(string? screenshotPath) => true;

        protected override void Close()
        {
        }
    }

    [Fact]
    public void The_stop_report_after_a_closed_surface_counts_forward_over_the_last_frames()
    {
        // Each frame adds one 1024-byte array, which gives the allocation report a known minimum;
        // the list keeps the arrays reachable throughout the run.
        var kept = new List<byte[]>();
        var host = new ClosedHost(new HostOptions { DataDirectory = _dataDir }, 2 * GameHost.AllocationWindow + 60, () =>
            Runtime.Current.Loop.AddHook(FramePhase.Update, () => kept.Add(new byte[1024])));

        Assert.Equal(0, host.Run());

        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log"));
        // The pattern accepts a minus sign so that a backwards count is still parsed and then
        // fails the range check with its value.
        var bytes = Regex.Match(log, @"frames before the last allocated (-?\d+) B");
        var seconds = Regex.Match(log, @"frames timed took (-?[\d.]+) s");
        Assert.True(bytes.Success && seconds.Success, log);
        // One frame fewer than the window is demanded. For a window of 100 frames that would be
        // 1024 * 99 = 101,376 bytes, and array headers only raise the real figure.
        Assert.InRange(long.Parse(bytes.Groups[1].Value, CultureInfo.InvariantCulture), 1024L * (GameHost.AllocationWindow - 1), long.MaxValue);
        Assert.InRange(double.Parse(seconds.Groups[1].Value, CultureInfo.InvariantCulture), 0, 60);
    }
}
