using Engine.Diagnostics;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// One event action: the signal type that triggers it, its trigger payload and its steps in run order.
/// A step whose message has no registered class is left out (and logged); the later steps move up.
/// </summary>
public class EventActionModel : BaseFixedModel, IProtoModel<ProtoEventAction>
{
    /// <summary>The short code of the map the entry belongs to.</summary>
    public string Parent { get; set; } = string.Empty;

    /// <summary>The type name of the signal that triggers it ("RoomBuilt").</summary>
    public string EventType { get; set; } = string.Empty;

    public IAnyData? Data { get; set; }

    public List<BaseAction> Actions { get; set; } = new();

    /// <summary>The inherited short code, which an event action never has; look entries up by <see cref="BaseModel.Id"/>.</summary>
    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoEventAction message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        Parent = message.Parent;
        EventType = message.EventType;
        Data = null;
        if (message.Data is not null)
        {
            Data = ProtoUtil.FromAny<IAnyData>(message.Data);
            if (Data is null)
                ClassLog.Warning(this, $"Event action \"{message.Id}\": no class reads its trigger data {ProtoUtil.GetTypeName(message.Data)}; it has none.");
        }
        var actions = new List<BaseAction>(message.Actions.Count);
        for (var i = 0; i < message.Actions.Count; i++)
        {
            var step = ProtoUtil.FromAny<BaseAction>(message.Actions[i]);
            if (step is null)
            {
                ClassLog.Warning(this, $"Event action \"{message.Id}\": step {i} ({ProtoUtil.GetTypeName(message.Actions[i])}) has no step class and is left out.");
                continue;
            }
            actions.Add(step);
        }
        Actions = actions;
    }

    public ProtoEventAction Write()
    {
        var message = new ProtoEventAction { Id = Id ?? string.Empty, Parent = Parent, EventType = EventType, Data = Data?.Write() };
        foreach (var action in Actions)
            message.Actions.Add(action.Write());
        return message;
    }

    /// <summary>The trigger payload as <typeparamref name="T"/>; null without one, an invalid cast for another class.</summary>
    public T? GetData<T>() where T : class, IAnyData => Data is null ? null : (T)Data;

    /// <summary>The first step whose class is exactly <typeparamref name="T"/> (a subclass does not match), or null.</summary>
    public T? GetAction<T>() where T : BaseAction
    {
        foreach (var action in Actions)
        {
            if (action.GetType() == typeof(T))
                return (T)action;
        }
        return null;
    }
}
