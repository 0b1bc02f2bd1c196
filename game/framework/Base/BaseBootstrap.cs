using Engine.Async;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Signals;
using Kelvane.Installers;
using Kelvane.Services;
using Kelvane.Utils;

namespace Kelvane.Base;

/// <summary>
/// Runs every bound service one after another in start order behind the loading screen, on the first start
/// (<see cref="IService.Init"/>) and on every map change (<see cref="IService.Loading"/>). The presentation is
/// left to the hooks.
/// </summary>
public abstract class BaseBootstrap : IInitializable, IDisposable
{
    /// <summary>The pause after each service, in whole milliseconds: 35 up to but not including 50.</summary>
    public const int MinServicePauseMs = 35;

    public const int MaxServicePauseMsExclusive = 50;

    /// <summary>The pause after the last service.</summary>
    public const int FinalPauseMs = 75;

    /// <summary>Real seconds one step or pause of a run may last before the run logs what it waits for.</summary>
    public const float StallReportSeconds = 10f;

    [Inject]
    protected SignalBus SignalBus { get; set; } = null!;

    [Inject]
    protected ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject]
    protected BootstrapInstallerSettings.ApplicationSettings AppSettings { get; set; } = null!;

    private List<IService>? _services;

    // What the run in progress awaits now, and since when in real time; read by its watcher.
    private string? _waitingFor;
    private double _waitingSince;
    private bool _waitingOnGameTime;
    private int _waitNumber;

    /// <summary>The pauses of the run in progress (or the last one) so far, in milliseconds: the run's designed waits.</summary>
    public int PausedMilliseconds { get; private set; }

    /// <summary>The run in progress or the last one; completes normally also after a failure.</summary>
    public Task? CurrentRun { get; protected set; }

    /// <summary>Run-time switches, then the first run, which goes on by itself after its first wait.</summary>
    public virtual void Initialize()
    {
        Application.RunInBackground = AppSettings.runInBackground;
        Application.TargetFrameRate = 60;
        Application.VSyncCount = 0;
        Application.NeverSleep = true;
        CurrentRun = InitAllServices(true);
    }

    /// <summary>A hook kept for derived bootstraps; the run never calls it.</summary>
    public virtual void OnLoading(object state)
    {
    }

    protected abstract void ServiceLoading(IService service);

    protected abstract void ServiceLoaded(IService service);

    protected abstract void AllServicesLoaded();

    /// <summary>
    /// Disposes every service in start order. The list is the one the last run took: by the time the main
    /// context disposes the bootstrap its container no longer resolves.
    /// </summary>
    public virtual void Dispose()
    {
        var services = _services ?? ServiceUtil.GetAllServices();
        _services = null;
        foreach (var service in services)
            service.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// One run over all services. Any failure ends the run where it happened: a forced update fires
    /// <see cref="CoreEvents.ForceUpdate"/>; anything else is logged with its stack. The task never fails.
    /// A pause that follows a step which ended at once counts from the end of the pause before it, so the run
    /// lasts the sum of its pauses rather than losing part of a frame to each.
    /// </summary>
    protected async Task InitAllServices(bool isInit)
    {
        using var cancellation = new CancellationTokenSource();
        using var watching = new CancellationTokenSource();
        IService? current = null;
        PausedMilliseconds = 0;
        _waitingFor = null;
        WatchForStall(watching.Token).Forget(nameof(BaseBootstrap) + "." + nameof(WatchForStall));
        try
        {
            var services = ServiceUtil.GetAllServices();
            _services = services;
            foreach (var service in services)
            {
                current = service;
                ServiceLoading(service);
                var name = service.GetType().Name;
                Waiting($"{(isInit ? "Init" : "Loading")} of {name}", onGameTime: false);
                await (isInit ? service.Init() : service.Loading());
                var pause = EngineRandom.Range(MinServicePauseMs, MaxServicePauseMsExclusive);
                PausedMilliseconds += pause;
                Waiting($"the pause after {name}", onGameTime: true);
                await Async.DelayMs(pause, false, cancellation.Token);
                ServiceLoaded(service);
            }
            current = null;
            PausedMilliseconds += FinalPauseMs;
            Waiting("the pause after the last service", onGameTime: true);
            await Async.DelayMs(FinalPauseMs, false, cancellation.Token);
            if (isInit)
                AllServicesLoaded();
        }
        catch (ForceUpdateException e)
        {
            Log.Warning($"Boot stopped at {current?.GetType().Name}: {e.Message}");
            StartProblem.Of(Runtime.Current).ReportUpdateRequired();
            SignalBus.Fire(new CoreEvents.ForceUpdate());
        }
        catch (Exception e)
        {
            cancellation.Cancel();
            var where = current is null ? "after the last service" : "at " + current.GetType().Name;
            Log.Exception(e, $"Boot stopped {where} ({(isInit ? "Init" : "Loading")})");
            StartProblem.Of(Runtime.Current).Report(current is null ? "the last step of the start" : $"{current.GetType().Name}.{(isInit ? "Init" : "Loading")}", e);
        }
        finally
        {
            _waitingFor = null;
            watching.Cancel();
        }
    }

    private void Waiting(string what, bool onGameTime)
    {
        _waitingFor = what;
        _waitingOnGameTime = onGameTime;
        _waitingSince = Time.UnscaledNowAsDouble;
        _waitNumber++;
    }

    /// <summary>
    /// Once a second of real time, while the run lasts: a step or pause that has taken longer than
    /// <see cref="StallReportSeconds"/> is logged once. A pause that stands still because game time does (a popup
    /// at the level start holds it until answered) is normal play and logged as information; anything else warns.
    /// </summary>
    private async Task WatchForStall(CancellationToken token)
    {
        var reported = 0;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await Async.Delay(1f, realTime: true, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (_waitingFor is not { } what || reported == _waitNumber || Time.UnscaledNowAsDouble - _waitingSince < StallReportSeconds)
                continue;
            reported = _waitNumber;
            if (_waitingOnGameTime && Time.TimeScale == 0f)
                Log.Info($"Boot waits for {what}: game time stands still, held by [{string.Join(", ", GamePause.Holders)}].");
            else
                Log.Warning($"Boot waits for {what}: not done after {StallReportSeconds:0} s.");
        }
    }
}
