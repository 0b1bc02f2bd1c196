using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.View;

/// <summary>Stand-in that records its calls; a tier of the pass popup replaces it.</summary>
public class PassTierView : BaseView
{
    public void OnTierButtonClicked() => StandInCallLog.Add("PassTierView.OnTierButtonClicked");
}
