using Engine.Scene;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>The HUD's daily quest button with its claim badge.</summary>
public class DailyQuestButtonView : BaseView
{
    public GameObject? badge;

    public void Initialize()
    {
    }

    public void ChangeBadgeState(bool state) => badge?.SetActive(state);
}
