using Engine.Core;
using Engine.Scene;

namespace Lumora.Tutorial;

/// <summary>
/// The tutorial overlays that are up, so that a step that fails can take its overlay down: an overlay left over
/// a button blocks every press for good.
/// </summary>
public sealed class TutorialOverlays : IRuntimeModule
{
    private readonly List<GameObject> _open = new();

    public static TutorialOverlays Current => Runtime.Current.GetModule<TutorialOverlays>();

    public IReadOnlyList<GameObject> Open => _open;

    public void Opened(GameObject overlay)
    {
        if (!_open.Contains(overlay))
            _open.Add(overlay);
    }

    public void Closed(GameObject overlay) => _open.Remove(overlay);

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
    }

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _open.Clear();
}
