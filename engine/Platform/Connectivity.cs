using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The connectivity check: whether the machine has a network interface that is up and routes beyond itself.
/// It sends nothing over the network. A check runs on request, or every <see cref="ContinuousInterval"/>
/// seconds of real time while continuous checking is on; <see cref="CheckCompleted"/> reports each result.
/// A continuous check probes on a pool thread (reading the interfaces can cost a frame's worth of time) and reports on the main thread at the first frame after it finished.
/// </summary>
public static class Connectivity
{
    /// <summary>Seconds of real time between continuous checks.</summary>
    public const float ContinuousInterval = 5f;

    private sealed class Module : IRuntimeModule, IThreadPoolWorkItem
    {
        private const int Idle = 0, Probing = 1, Offline = 2, Online = 3;

        private Runtime _runtime = null!;
        private double _nextCheck;
        // Idle, Probing while a pool thread runs the probe, then Offline or Online until the main thread reports it.
        private int _background;

        public bool Continuous { get; set; }

        public bool? LastResult { get; set; }

        public Func<bool> Probe { get; set; } = MachineHasNetwork;

        public event Action<bool, NetworkReachability>? Completed;

        public void Attach(Runtime runtime)
        {
            _runtime = runtime;
            runtime.Loop.AddHook(FramePhase.Update, Tick, 900);
        }

        public void Dispose() => Completed = null;

        public bool Check(bool triggerCallbacks)
        {
            var connected = Probe();
            _nextCheck = _runtime.Time.UnscaledTimeAsDouble + ContinuousInterval;
            Report(connected, triggerCallbacks);
            return connected;
        }

        private void Report(bool connected, bool triggerCallbacks)
        {
            LastResult = connected;
            if (triggerCallbacks)
                Completed?.Invoke(connected, connected ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        }

        private void Tick()
        {
            var state = Volatile.Read(ref _background);
            if (state is Offline or Online)
            {
                Volatile.Write(ref _background, Idle);
                Report(state == Online, true);
                state = Idle;
            }
            if (!Continuous || state != Idle || _runtime.Time.UnscaledTimeAsDouble < _nextCheck)
                return;
            _nextCheck = _runtime.Time.UnscaledTimeAsDouble + ContinuousInterval;
            Volatile.Write(ref _background, Probing);
            // The module is its own work item, so queueing it allocates nothing.
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        void IThreadPoolWorkItem.Execute()
        {
            bool connected;
            try
            {
                connected = Probe();
            }
            catch (Exception)
            {
                // A probe that fails reads as no network, as MachineHasNetwork's own failures do.
                connected = false;
            }
            Volatile.Write(ref _background, connected ? Online : Offline);
        }
    }

    private static Module Current => Runtime.Current.GetModule<Module>();

    /// <summary>The result of the last check; null before the first.</summary>
    public static bool? IsConnected => Current.LastResult;

    /// <summary>While on, a check runs every <see cref="ContinuousInterval"/> seconds of real time and reports (a frame or more after it started).</summary>
    public static bool ContinuousChecking
    {
        get => Current.Continuous;
        set => Current.Continuous = value;
    }

    /// <summary>Replaces the probe (tests, hosts with their own notion of a network).</summary>
    public static Func<bool> Probe
    {
        get => Current.Probe;
        set => Current.Probe = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Each check's result, with triggered callbacks only.</summary>
    public static event Action<bool, NetworkReachability> CheckCompleted
    {
        add => Current.Completed += value;
        remove
        {
            if (Runtime.HasCurrent)
                Current.Completed -= value;
        }
    }

    /// <summary>True while a runtime holds the checker.</summary>
    public static bool Exists => Runtime.HasCurrent;

    /// <summary>Checks now; reports to <see cref="CheckCompleted"/> only when <paramref name="triggerCallbacks"/>.</summary>
    public static bool ReCheck(bool triggerCallbacks = true) => Current.Check(triggerCallbacks);

    private static readonly RouteTable Routes = new();

    /// <summary>True when a route that is up leaves through a gateway on an interface other than loopback and tunnels.</summary>
    public static bool MachineHasNetwork() => Routes.MachineHasNetwork();
}
