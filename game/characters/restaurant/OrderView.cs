using System.Globalization;
using Engine.UI;
using Kelvane.Base;

namespace Lumora.Views;

/// <summary>One line of an order pad: the dish's icon and how many are still wanted.</summary>
public class OrderView : BaseView
{
    public Image? itemImage;

    public Label? countText;

    public void Initialize(string? icon, int count)
    {
        itemImage?.SetSprite(icon);
        UpdateCount(count);
    }

    public void UpdateCount(int count)
    {
        if (countText is not null)
            countText.Text = string.Format(CultureInfo.InvariantCulture, "x {0}", count);
    }
}
