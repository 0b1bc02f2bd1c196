using Engine.Scene;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>The title row of one pass; the player holds every pass, so it always shows the owned mark.</summary>
public class PassTitleView : BaseView
{
    public GameObject? tickObject;

    private int _passId;

    public int PassId => _passId;

    /// <summary>Makes sure the map record holds an entry for the pass, then shows the mark.</summary>
    public void Initialize(int passID)
    {
        _passId = passID;
        ServiceUtil.PlayerMap.DefinePassIfIsNot(passID);
        tickObject?.SetActive(true);
    }
}
