using Engine.Core;
using Engine.Input;
using Engine.Scene;

namespace Lumora.Tutorial;

/// <summary>
/// The tutorial overlays that are up, so that a step that fails can take its overlay down: an overlay left over
/// a button blocks every press for good. While one is up the keys do not move the player either.
/// </summary>
public sealed class TutorialOverlays : IRuntimeModule
{
    private readonly List<GameObject> _open = new();
    private VirtualJoystickRegistry? _sticks;

    public static TutorialOverlays Current => Runtime.Current.GetModule<TutorialOverlays>();

    public IReadOnlyList<GameObject> Open => _open;

    public void Opened(GameObject overlay)
    {
        if (!_open.Contains(overlay))
            _open.Add(overlay);
        Suspend();
    }

    public void Closed(GameObject overlay)
    {
        _open.Remove(overlay);
        Suspend();
    }

    /// <summary>Hides every overlay still up.</summary>
    public void CloseAll()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var overlay = _open[i];
            _open.RemoveAt(i);
            if (!overlay.IsDestroyed)
                overlay.SetActive(false);
        }
        Suspend();
    }

    public void Attach(Runtime runtime) => _sticks = runtime.GetModule<VirtualJoystickRegistry>();

    private void Suspend()
    {
        if (_sticks is not null)
            _sticks.KeysSuspended = _open.Count > 0;
    }

    public void Dispose() => _open.Clear();
}
