using Engine.Scene;

namespace Lumora.Views;

/// <summary>Base of the older room controllers; nothing derives from it.</summary>
public abstract class BaseController : Component
{
    public ActiveState ActiveState;
    public YHBaseView? BaseView;
    public int FedCurrency;
    public int ReqCurrency;
    public int StarAmount;

    public abstract void Initialize(Action? initAction);

    public abstract void ActiveStateChange();
}
