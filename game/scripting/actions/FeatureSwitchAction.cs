using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;

namespace Lumora.Data.Actions;

/// <summary>Switches a HUD feature on: writes its profile flag, then calls its owner. The payload carries no fields.</summary>
public abstract class FeatureSwitchAction<TPayload> : BaseAction
    where TPayload : IMessage<TPayload>, new()
{
    /// <summary>The profile property that keeps the feature on at every map start.</summary>
    protected abstract string PropertyKey { get; }

    /// <summary>Calls the feature's owner; a missing owner fails naming the action.</summary>
    protected abstract void ActivateOwner(QVGameContext context, string action, bool isFirst);

    /// <summary>The flag is written before the owner is called; the runner saves afterwards.</summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var action = GetType().Name;
        var context = ActionContext.Of(gameContext, action);
        ActionContext.Profile(context, action).SetProperty(PropertyKey, true);
        ActivateOwner(context, action, isFirst);
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new TPayload());
}
