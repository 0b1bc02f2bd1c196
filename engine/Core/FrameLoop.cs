using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Ordered per-phase hooks that subsystems plug into the frame (physics, timers, tweens, UI).
/// Hooks of one phase run by ascending order, then by registration.
/// </summary>
public sealed class FrameLoop
{
    private readonly struct Hook
    {
        public Hook(Action action, int order, long sequence)
        {
            Action = action;
            Order = order;
            Sequence = sequence;
            Name = (action.Method.DeclaringType?.Name ?? "?") + "." + action.Method.Name;
        }

        public Action Action { get; }
        // What the benchmarks' timing calls it.
        public string Name { get; }
        public int Order { get; }
        public long Sequence { get; }
    }

    private readonly List<Hook>[] _hooks;
    private long _sequence;

    internal FrameLoop()
    {
        var count = Enum.GetValues<FramePhase>().Length;
        _hooks = new List<Hook>[count];
        for (var i = 0; i < count; i++)
            _hooks[i] = new List<Hook>();
    }

    public void AddHook(FramePhase phase, Action action, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        var list = _hooks[(int)phase];
        var hook = new Hook(action, order, _sequence++);
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
            index--;
        list.Insert(index, hook);
    }

    /// <summary>Removes the first registration of the action in the phase; a no-op when absent.</summary>
    public void RemoveHook(FramePhase phase, Action action)
    {
        var list = _hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Action == action)
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    internal void Run(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        var sections = FrameSections.Current;
        for (var i = 0; i < list.Count; i++)
        {
            var hook = list[i];
            var start = sections is null ? 0 : FrameSections.Now();
            try
            {
                hook.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Frame hook in {phase}");
            }
            sections?.Lap(hook.Name, ref start);
            // A hook that removed itself shifts the list; stay on the next one.
            if (i < list.Count && list[i].Sequence != hook.Sequence)
                i--;
        }
    }
}
