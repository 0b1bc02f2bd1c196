using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Views;

/// <summary>A room object with a clean and a dirty model, one shown at a time.</summary>
public class RoomItemView : BaseView
{
    public GameObject? CleanModel;
    public GameObject? DirtyModel;

    public void SetClean()
    {
        CleanModel?.SetActive(true);
        DirtyModel?.SetActive(false);
    }

    public void SetDirty()
    {
        CleanModel?.SetActive(false);
        DirtyModel?.SetActive(true);
    }
}
