using Engine.UI;
using Kelvane.Utils;

namespace Lumora.View;

/// <summary>The rate-us popup: either answer stores "Rated", so the popup is not offered again; approving opens the store page.</summary>
public class RateUsPanelView : BasePanelView
{
    public const string RatedKey = "Rated";

    public const string RejectButtonPath = "Window/Btn_Reject";

    /// <summary>Back answers the popup as its reject button does.</summary>
    public override Button? BackButton => Transform.Find(RejectButtonPath)?.GetComponent<Button>();

    public override void Initialize()
    {
    }

    public override void OnShown()
    {
    }

    public override void OnClosed()
    {
    }

    public void OnApproveRate()
    {
        AppSettings.RedirectStore();
        PlayerPrefsUtil.SetBool(RatedKey, true);
        Close();
    }

    public void OnRejectRate()
    {
        PlayerPrefsUtil.SetBool(RatedKey, true);
        Close();
    }
}
