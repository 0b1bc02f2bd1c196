/*
 * Keeps the state flags of components in step with the hooks they receive and with their
 * membership in three pass lists. Activation leads through ActivateComponent and EnableComponent
 * to a queue, which RunPendingStarts empties into the passes. Disabling takes a component out of
 * them, and re-enabling a started one skips the queue. Destroys run at once through DestroyNow or
 * wait for FlushDestroys. Awoken, EnabledCalled and Started are changed before their hooks run,
 * because a hook can call back into these methods.
 */
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Scene;

/// <summary>
/// Drives the component life cycle for one runtime: awake and enable on activation, start before the
/// first update, the per-frame passes, and the deferred destroys at the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly ComponentList _fixedUpdates = new(c => ref c.FixedUpdateIndex);
    private readonly ComponentList _updates = new(c => ref c.UpdateIndex);
    private readonly ComponentList _lateUpdates = new(c => ref c.LateUpdateIndex);
    /// <summary>
    /// Swapped with _startsRunning on each round, so a component enabled by a running Start lands
    /// in the list that is not being walked.
    /// </summary>
    private List<Component> _pendingStarts = new();
    private List<Component> _startsRunning = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroying = new();
    /// <summary>
    /// Counts game objects, not components: Register adds one, and DestroySubtree takes one off for
    /// each object in the subtree.
    /// </summary>
    private int _liveObjects;

    internal ObjectRegistry()
    {
    }

    public int LiveObjectCount => _liveObjects;

    public int UpdateCount => _updates.Count;

    /// <summary>The renderers switched on, for the host's draw.</summary>
    public EnabledRenderers Renderers { get; } = new();

    internal void Register(GameObject go) => _liveObjects++;

    /// <summary>
    /// Awake runs on the first activation even if the component is switched off; only the enable
    /// step depends on Enabled.
    /// </summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InvokeAwake();
            // Awake may deactivate or destroy its own object.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        if (c.Enabled)
            EnableComponent(c);
    }

    internal void DeactivateComponent(Component c)
    {
        if (c.Enabled && c.EnabledCalled)
            DisableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        // Transforms stop here, so EnabledCalled is not set for them and they get no enable hook
        // and no place in the passes.
        if (c.EnabledCalled || c is Transform)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InvokeAwake();
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.Enabled)
                return;
        }
        // Set before OnEnable so that a nested enable returns early and a nested disable takes
        // effect. If the hook did switch the component off, the check after it keeps the component
        // from being queued.
        c.EnabledCalled = true;
        MarkLayout(c);
        if (c is Renderer renderer)
            Renderers.Add(renderer);
        c.InvokeOnEnable();
        if (!c.EnabledCalled)
            return;
        // Start runs once, so a component re-enabled later goes straight back to the passes.
        // StartQueued keeps one that is switched off and on again before its start from being
        // queued twice.
        if (c.Started)
            AddToPasses(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledCalled)
            return;
        // Cleared first, so disabling again from OnDisable does nothing. The component has also
        // left the passes and the renderers by the time the hook runs.
        c.EnabledCalled = false;
        MarkLayout(c);
        RemoveFromPasses(c);
        if (c is Renderer renderer)
            Renderers.Remove(renderer);
        c.InvokeOnDisable();
    }

    private void AddToPasses(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFixedUpdate) _fixedUpdates.Add(c);
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasLateUpdate) _lateUpdates.Add(c);
    }

    private void RemoveFromPasses(Component c)
    {
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
    }

    /// <summary>Starts every component enabled since the last call, then lets it join the passes.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _startsRunning) = (_startsRunning, _pendingStarts);
            for (var i = 0; i < _startsRunning.Count; i++)
            {
                var c = _startsRunning[i];
                c.StartQueued = false;
                // A component disabled while waiting is dropped here. With StartQueued cleared and
                // Started still false, its next enable queues it again.
                if (c.IsDestroyed || c.Started || !c.EnabledCalled)
                    continue;
                c.Started = true;
                c.InvokeStart();
                if (c.EnabledCalled && !c.IsDestroyed)
                    AddToPasses(c);
            }
            _startsRunning.Clear();
        }
    }

    internal void RunFixedUpdates() => _fixedUpdates.ForEach(0);

    internal void RunUpdates() => _updates.ForEach(1);

    internal void SetUpdateIdle(Component c, bool idle) => _updates.SetIdle(c, idle);

    internal void RunLateUpdates() => _lateUpdates.ForEach(2);

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Destroys what was queued this frame, and what those destroys queue.</summary>
    internal void FlushDestroys()
    {
        // Queued objects move to a second list because a destroy hook may queue more, which would
        // break the foreach. The loop repeats until a round queues nothing.
        while (_destroyQueue.Count > 0)
        {
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroying)
                DestroyNow(obj);
            _destroying.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // A transform is not destroyed alone: its whole object goes with it.
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.ComponentList.Remove(c);
                c.GameObject.ComponentsChanged();
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        go.IsDestroying = true;
        // Disable the whole subtree first, then destroy children before their parent.
        if (go.ActiveInHierarchy)
            go.SetActive(false);
        DestroySubtree(go);
        go.Transform.SetParent(null, false);
        go.DetachFromScene();
    }

    private void DestroySubtree(GameObject go)
    {
        var t = go.Transform;
        // Goes from last to first, so a child that leaves the list during its own destroy doesn't
        // shift those still to come.
        for (var i = t.ChildCount - 1; i >= 0; i--)
            DestroySubtree(t.GetChild(i).GameObject);
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            DestroyComponent(components[i]);
        go.IsDestroyed = true;
        go.IsDestroying = false;
        _liveObjects--;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnabledCalled)
            DisableComponent(c);
        // A component that never awoke gets no OnDestroy. IsDestroyed is set only after the hook,
        // which therefore still sees a component not yet marked as destroyed.
        if (c.Awoken && c is not Transform)
            c.InvokeOnDestroy();
        c.IsDestroyed = true;
        c.IsDestroying = false;
        MarkLayout(c);
    }

    // A UI element's component switched on, off or destroyed changes what the layout draws.
    private static void MarkLayout(Component c)
    {
        if (c.IsAttached && c.GameObject.Transform.LayoutTracked)
            LayoutChanges.Mark(c);
    }

    /// <summary>Calls a hook on every live component of the loaded scenes (pause, focus, quit).</summary>
    internal static void Broadcast(SceneList scenes, Action<Component> call)
    {
        foreach (var scene in scenes.AllLoaded)
            foreach (var root in scene.GetRootGameObjects())
                BroadcastTo(root, call);
    }

    private static void BroadcastTo(GameObject go, Action<Component> call)
    {
        if (go.IsDestroyed)
            return;
        // Walks a copy, so a hook may add or remove components on this object without breaking the
        // loop.
        foreach (var c in go.ComponentList.ToArray())
        {
            if (!c.IsActiveAndEnabled || c is Transform)
                continue;
            // Caught per component, so one failing hook is logged and the rest still get the call.
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Broadcast to {c.GetType().Name}");
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            BroadcastTo(t.GetChild(i).GameObject, call);
    }
}
