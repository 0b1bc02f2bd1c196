/*
 * Maps a room's state onto the two content objects inherited from the base view, switching one on
 * and the other off; the price text is set separately and does not depend on the state.
 */
using System.Globalization;
using Engine.Rendering;

namespace Lumora.Views;

/// <summary>The older room view: shows its active or locked content and a price text.</summary>
public class RoomView : YHBaseView
{
    public TextMesh? currencyText;

    public void Initialize(ActiveState activeState, Action? initAction)
    {
        ActiveStateChanged(activeState);
        // Runs after the switch, so the callback finds the contents already in their new
        // visibility.
        initAction?.Invoke();
    }

    public void ActiveStateChanged(ActiveState state)
    {
        // None matches no case and leaves both contents as they were.
        switch (state)
        {
            case ActiveState.Locked:
            case ActiveState.Passive:
                ActiveContent?.SetActive(false);
                LockedContent?.SetActive(true);
                break;
            case ActiveState.Active:
                ActiveContent?.SetActive(true);
                LockedContent?.SetActive(false);
                break;
        }
    }

    public override void SetCurrencyText(int currency)
    {
        // The invariant culture keeps the text the same in any locale: 1500 becomes "1500",
        // without a group separator.
        if (currencyText is not null)
            currencyText.Text = currency.ToString(CultureInfo.InvariantCulture);
    }
}
