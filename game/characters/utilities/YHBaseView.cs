using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Views;

/// <summary>Base of the older room views: an active and a locked content.</summary>
public abstract class YHBaseView : Component
{
    public GameObject? ActiveContent;
    public GameObject? LockedContent;

    public virtual void SetCurrencyText(int currency)
    {
    }

    public void PlayNotEnoughMoneyAnimation()
    {
        if (LockedContent is { } locked)
            locked.Transform.ShakeRotation(0.35f, 30f, 10, 30f, true).SetTarget(locked.Transform);
    }
}
