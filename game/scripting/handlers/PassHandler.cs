using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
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
    private bool _subscribed;

    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public SignalBus SignalBus { get; set; } = null!;

    [Inject] public ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    /// <summary>The pass tutorial; looked up in the scene when first needed.</summary>
    public TutorialControllerPass? TutorialController { get; set; }

    /// <summary>The profile's game data; taken at <see cref="Initialize"/>.</summary>
    public PlayerData? PlayerData { get; private set; }

    public void Initialize()
    {
        PlayerData = PlayerModel.GetData<PlayerData>();
        if (!_subscribed)
        {
            _subscribed = true;
            SignalBus.Subscribe<QVEvents.NextStarLevel>(OnNextStarLevel);
        }
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.PassActivation))
            Activate(false);
    }

    /// <summary>Enables the pass button and starts the pass tutorial whatever <paramref name="tutorial"/> says; a completed one only repeats its completion.</summary>
    public void Activate(bool tutorial)
    {
        ButtonController.ChangePassButtonState(true);
        _ = tutorial;
        TutorialController ??= GameObject.FindObjectOfType<TutorialControllerPass>(includeInactive: true);
        if (TutorialController is null)
            Log.Warning($"|{nameof(PassHandler)}| The scene has no pass tutorial to start.");
        else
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
        if (_subscribed)
        {
            _subscribed = false;
            SignalBus.Unsubscribe<QVEvents.NextStarLevel>(OnNextStarLevel);
        }
        GC.SuppressFinalize(this);
    }
}
