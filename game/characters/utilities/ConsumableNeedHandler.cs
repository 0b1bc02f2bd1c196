using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;
using Lumora.Items;

namespace Lumora.Views;

/// <summary>The out-of-stock indicator above a shelf, a worker or a room: the missing product's icon.</summary>
public class ConsumableNeedHandler : Component
{
    public bool isEnableView = true;
    public GameObject? viewContainer;
    public Image? iconImage;

    [Inject]
    public ConsumableItemViewSetting _setting { get; set; } = null!;

    /// <summary>Shows the type's icon; a type the view settings lack leaves the indicator as it was.</summary>
    public void Show(Const.ConsumableItemType consumableItemType)
    {
        if (_setting.GetData(consumableItemType) is not { } data)
            return;
        iconImage?.SetSprite(data.Sprite);
        viewContainer?.SetActive(true);
        Show();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        if (isEnableView)
        {
            iconImage?.SetSprite(null);
            viewContainer?.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    public void SetActive(Const.ConsumableItemType consumableItemType, bool isActive)
    {
        if (isActive)
            Show(consumableItemType);
        else
            Hide();
    }
}
