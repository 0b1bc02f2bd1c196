using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Tutorial;

namespace Lumora.Handlers;

/// <summary>
/// Enables the HUD pass button at the first new star level and again at every map start from then on.
/// </summary>
public class PassHandler : IDisposable
{
    private readonly SignalSubscriptions _signals = new();

    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public SignalBus SignalBus { get; set; } = null!;

    [Inject] public ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    /// <summary>The pass tutorial of the map's tutorial rig.</summary>
    [Inject]
    public TutorialControllerPass TutorialController { get; set; } = null!;

    /// <summary>The profile's game data; taken at <see cref="Initialize"/>.</summary>
    public PlayerData? PlayerData { get; private set; }

    public void Initialize()
    {
        PlayerData = PlayerModel.GetData<PlayerData>();
        _signals.Listen<QVEvents.NextStarLevel>(SignalBus, OnNextStarLevel);
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.PassActivation))
            Activate(false);
    }

    /// <summary>Enables the pass button and starts the pass tutorial whatever <paramref name="tutorial"/> says; a completed one only repeats its completion.</summary>
    public void Activate(bool tutorial)
    {
        ButtonController.ChangePassButtonState(true);
        _ = tutorial;
        TutorialController.Initialize();
    }

    /// <summary>Switches the pass on for good: the property is saved at once so that a restart keeps the button.</summary>
    public void OnNextStarLevel(QVEvents.NextStarLevel evt)
    {
        PlayerModel.SetProperty(Const.PlayerPropertyKeys.PassActivation, true);
        ServiceUtil.PlayerService.Save();
        Activate(false);
    }

    public void Dispose()
    {
        _signals.Clear();
        GC.SuppressFinalize(this);
    }
}
