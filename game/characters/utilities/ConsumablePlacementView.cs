using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.Views;

/// <summary>An unused placement view kept for scenes that hold it.</summary>
public class ConsumablePlacementView : BaseView
{
    public Component? itemInputResourceArea;
    public InteractionTriggerController? interactionTriggerController;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public void Initialize()
    {
    }
}
