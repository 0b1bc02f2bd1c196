using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Tutorial;

namespace Lumora.Handlers;

/// <summary>Shows the HUD fortune-wheel button once the feature is on, and brings it back at every map start.</summary>
public class FortuneWheelHandler : IDisposable
{
    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    /// <summary>The wheel tutorial of the map's tutorial rig.</summary>
    [Inject]
    public TutorialControllerFortuneWheel TutorialController { get; set; } = null!;

    /// <summary>The profile's game data; taken at <see cref="Initialize"/>.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>Restores the button without the tutorial when the feature was switched on before.</summary>
    public void Initialize()
    {
        PlayerData = PlayerModel.GetData<PlayerData>();
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.FortuneWheelActivation))
            ButtonController.ChangeFortuneWheelButtonState(true);
    }

    /// <summary>Shows the button; <paramref name="tutorial"/> also starts the wheel tutorial.</summary>
    public virtual void Activate(bool tutorial)
    {
        ButtonController.ChangeFortuneWheelButtonState(true);
        if (!tutorial)
            return;
        TutorialController.Initialize();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
