/*
 * Holds tweens in two lists: the one Update walks, and a waiting list for tweens registered while
 * that walk is under way. A tween registers itself when constructed, or on a restart after it was
 * dropped. Attach has to come before the first Update, since it supplies the clock and hooks the
 * pass into the loop. Kills and queries look through both lists, and a kill leaves its entry in
 * place for a pass to remove.
 */
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Advances the top-level tweens of one runtime in the frame's tween phase. Tweens made during the pass start
/// with the next frame; finished ones drop out without copying the list.
/// </summary>
public sealed class TweenRunner : IRuntimeModule
{
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _added = new(64);
    private TimeState _time = null!;
    private bool _updating;
    private int _pass;

    /// <summary>
    /// Tests each entry, since killed tweens stay listed until a pass drops them; paused ones
    /// count.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in _active)
                if (t.IsActive && t.Parent is null)
                    count++;
            foreach (var t in _added)
                if (t.IsActive && t.Parent is null)
                    count++;
            return count;
        }
    }

    public void Attach(Runtime runtime)
    {
        _time = runtime.Time;
        runtime.Loop.AddHook(FramePhase.Tweens, Update);
    }

    public void Dispose()
    {
        _active.Clear();
        _added.Clear();
    }

    /// <summary>The pass under way, or 0 between passes.</summary>
    internal int Pass => _updating ? _pass : 0;

    internal void Add(Tween tween)
    {
        tween.InRunner = true;
        // The pass rereads the list's count, so a tween appended to it directly would already
        // advance this frame.
        if (_updating)
            _added.Add(tween);
        else
            _active.Add(tween);
    }

    private void Update()
    {
        MergeAdded();
        var scaled = _time.DeltaTime;
        var real = _time.UnscaledDeltaTime;
        _updating = true;
        // Wraps to 1, not 0: 0 is what Pass gives between passes, and a tween carrying it must not
        // be skipped.
        _pass = _pass == int.MaxValue ? 1 : _pass + 1;
        var write = 0;
        try
        {
            for (var read = 0; read < _active.Count; read++)
            {
                var tween = _active[read];
                if (tween.IsActive && tween.Parent is null)
                {
                    // A tween restarted during this pass starts with the next one, as a new tween does.
                    if (tween.IsPlaying && tween.RestartedInPass != _pass)
                        tween.Advance(tween.IsRealTime ? real : scaled);
                    // Checked again because Advance may have finished or killed the tween.
                    if (tween.IsActive)
                    {
                        // Compacts in place, keeping order: with A, B, C and B finished, C moves
                        // to index 1 and the last slot is cut.
                        _active[write++] = tween;
                        continue;
                    }
                }
                // Lets a later Restart add the tween again; with the flag still set it would not
                // be listed.
                tween.InRunner = false;
            }
        }
        finally
        {
            _active.RemoveRange(write, _active.Count - write);
            _updating = false;
        }
        MergeAdded();
    }

    private void MergeAdded()
    {
        if (_added.Count == 0)
            return;
        _active.AddRange(_added);
        _added.Clear();
    }

    internal int Kill(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = KillIn(_active, target, complete);
        return count + KillIn(_added, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var count = 0;
        // Indexed because Kill runs callbacks that may add tweens to this list, which would break
        // a foreach.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                count++;
            }
        }
        return count;
    }

    internal int KillAll(bool complete)
    {
        var count = 0;
        for (var i = 0; i < _active.Count; i++)
            if (_active[i] is { IsActive: true, Parent: null } t)
            {
                t.Kill(complete);
                count++;
            }
        for (var i = 0; i < _added.Count; i++)
            if (_added[i] is { IsActive: true, Parent: null } t)
            {
                t.Kill(complete);
                count++;
            }
        return count;
    }

    /// <summary>
    /// Unlike ActiveCount, ignores paused tweens.
    /// </summary>
    internal bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (t.IsPlaying && t.Parent is null && ReferenceEquals(t.Target, target))
                return true;
        foreach (var t in _added)
            if (t.IsPlaying && t.Parent is null && ReferenceEquals(t.Target, target))
                return true;
        return false;
    }
}
