using Kelvane.Base;
using Lumora.Room;

namespace Lumora.Views;

/// <summary>Base of the visual switches of a room's furniture.</summary>
public abstract class BaseMaker : BaseView
{
    public abstract void Initialize(int level);

    /// <summary>Completes at once; no kind does more.</summary>
    public virtual Task Execute(ChairWorkRoomView chairWorkRoomView) => Task.CompletedTask;
}
