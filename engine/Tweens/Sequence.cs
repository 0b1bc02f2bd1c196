using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline: <see cref="Append"/> adds after the end, <see cref="Join"/> runs with
/// the last appended one, <see cref="Insert"/> places at a time. Build it in the frame it is made; the tweens
/// it holds play only through it. Callbacks run when the timeline passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public float End;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _previous = -1f;
    private bool _locked;

    internal Sequence()
        : base(0f)
    {
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, Duration, true);

    /// <summary>Adds a tween that starts with the one appended (or inserted) last.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart, true);

    /// <summary>Adds a tween at a time from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, Math.Max(0f, time), true);

    /// <summary>Adds an empty gap at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(Math.Max(0f, time), callback);

    private Sequence Place(Tween tween, float start, bool setLast)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.Parent is not null || ReferenceEquals(tween, this))
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        if (!tween.IsActive || tween.Elapsed > 0f)
            throw new InvalidOperationException("Only fresh tweens can join a sequence.");
        if (tween.IsSpeedBased)
        {
            Log.Warning("Speed-based tweens are timed by duration inside a sequence.");
            tween.IsSpeedBased = false;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("Endless loops inside a sequence play once.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        var end = start + tween.FullDuration;
        _items.Add(new Item { Tween = tween, Start = start, End = end });
        if (setLast)
            _lastStart = start;
        Duration = Math.Max(Duration, end);
        return this;
    }

    private Sequence PlaceCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _items.Add(new Item { Callback = callback, Start = time, End = time });
        Duration = Math.Max(Duration, time);
        return this;
    }

    /// <summary>
    /// Plays a sequence that is over (completed or killed) again from its start, with the same tweens and
    /// callbacks, as a new one built the same way would; its own settings and callbacks go back to their defaults.
    /// </summary>
    public Sequence Replay()
    {
        if (IsActive)
            throw new InvalidOperationException("A sequence replays only once it is over.");
        Restart(Duration);
        _previous = -1f;
        foreach (var item in _items)
            item.Tween?.Rearm();
        return this;
    }

    private void CheckOpen()
    {
        if (_locked)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    protected override void OnStartup()
    {
        _locked = true;
        // Stable order by start time, so overlapping tweens of one property resolve in a fixed order.
        for (var i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    protected override void OnLoopRestart()
    {
        MoveTo(0f);
        _previous = -1f;
    }

    protected override void Evaluate(float linear) => MoveTo(linear * Duration);

    private void MoveTo(float time)
    {
        var previous = _previous;
        _previous = time;
        if (time >= previous)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Start > time)
                    continue;
                if (item.Callback is not null)
                {
                    if (item.Start > previous)
                        RunCallback(item.Callback);
                    if (!IsActive)
                        return;
                    continue;
                }
                if (item.End <= previous && item.Start <= previous && previous >= 0f)
                    continue;
                item.Tween!.Goto(Math.Min((double)time - item.Start, (double)item.End - item.Start));
                if (!IsActive)
                    return;
            }
            return;
        }
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Tween is null || item.Start >= previous || item.End < time)
                continue;
            item.Tween.Goto(Math.Max(time - item.Start, 0f));
        }
    }

    private static void RunCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Sequence callback");
        }
    }
}
