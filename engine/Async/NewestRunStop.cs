namespace Engine.Async;

/// <summary>
/// Stop flags for a loop that may run several times at once where a stop reaches only the newest run, as a new
/// cancellation source per run would, with no source and no exception per run: a run takes a flag when it starts,
/// reads it after each wait and gives it back when it ends. Flags given back are reused, so after the first
/// runs none allocates. Main thread only.
/// </summary>
public sealed class NewestRunStop
{
    private readonly Stack<Flag> _spare = new();
    private Flag? _newest;

    /// <summary>True while a run that has not ended is the newest.</summary>
    public bool IsRunning => _newest is not null;

    /// <summary>A flag for a run starting now; it becomes the newest.</summary>
    public Flag Begin()
    {
        var flag = _spare.Count > 0 ? _spare.Pop() : new Flag();
        flag.Stopped = false;
        flag.Taken = true;
        _newest = flag;
        return flag;
    }

    /// <summary>The run of <paramref name="flag"/> has ended; the flag goes back for later runs.</summary>
    public void End(Flag flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        if (!flag.Taken)
            return;
        flag.Taken = false;
        if (ReferenceEquals(_newest, flag))
            _newest = null;
        _spare.Push(flag);
    }

    /// <summary>Stops the newest run that has not ended, if any; older runs go on.</summary>
    public void Stop()
    {
        if (_newest is { } flag)
            flag.Stopped = true;
    }

    public sealed class Flag
    {
        internal Flag()
        {
        }

        public bool Stopped { get; internal set; }

        internal bool Taken { get; set; }
    }
}
