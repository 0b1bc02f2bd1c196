using System.Globalization;
using Engine.Rendering;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>
/// Stand-in for a locked pad's world panel: a label with the unlock star level. The floor offers' pad canvas
/// replaces it.
/// </summary>
public class BuildingPlaceHolderCanvasView : BaseView
{
    public TextMesh? label;

    public bool IsShown { get; private set; }

    public int ShownLevel { get; private set; }

    public void Show(int level)
    {
        ShownLevel = level;
        IsShown = true;
        if (label is not null)
            label.Text = level.ToString(CultureInfo.InvariantCulture);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        IsShown = false;
        GameObject.SetActive(false);
    }
}
