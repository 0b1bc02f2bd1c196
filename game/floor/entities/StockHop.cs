using Engine.Tweens;
using Lumora.Items;

namespace Lumora.Room;

/// <summary>The hop in place of a product that has just arrived in a desk's or cabinet's slot.</summary>
public static class StockHop
{
    public const float Height = 0.4f;
    public const float Duration = 0.4f;

    public static void Play(BaseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var t = item.Transform;
        t.HopLocalTo(t.LocalPosition, Height, 1, Duration).SetEase(Ease.OutSine).SetTarget(t);
    }
}
