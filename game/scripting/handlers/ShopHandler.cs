using Engine.Injection;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Handlers;

/// <summary>Shows the HUD shop button once the feature is on, and brings it back at every map start.</summary>
public class ShopHandler : IDisposable
{
    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    /// <summary>The profile's game data; taken at <see cref="Initialize"/>.</summary>
    public PlayerData? PlayerData { get; private set; }

    public void Initialize()
    {
        PlayerData = PlayerModel.GetData<PlayerData>();
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.ShopActivation))
            Activate();
    }

    public virtual void Activate() => ButtonController.ChangeShopButtonState(true);

    public void Dispose() => GC.SuppressFinalize(this);
}
