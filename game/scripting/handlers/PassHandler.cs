using Engine.Injection;
using Engine.Signals;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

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

    /// <summary>Enables the pass button; the pass tutorial is started by its controller once the tutorial runner provides it.</summary>
    public void Activate(bool tutorial)
    {
        ButtonController.ChangePassButtonState(true);
        _ = tutorial;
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
