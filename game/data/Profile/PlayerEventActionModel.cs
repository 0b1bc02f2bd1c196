using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>The player's progress through one event action; held by the profile and by every map record.</summary>
public class PlayerEventActionModel : BaseModel, IProtoModel<ProtoPlayerEventAction>
{
    /// <summary>Index of the step in progress.</summary>
    public int CurrentAction { get; set; }

    public int CurrentValue { get; set; }

    public EventActionState State { get; set; }

    /// <summary>The catalogue entry; linked after loading, not saved.</summary>
    public EventActionModel? Base { get; set; }

    public string GetId() => Id ?? string.Empty;

    public void Read(ProtoPlayerEventAction message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        CurrentAction = message.CurrentAction;
        CurrentValue = message.CurrentValue;
        State = (EventActionState)message.State;
    }

    public ProtoPlayerEventAction Write()
    {
        var message = new ProtoPlayerEventAction();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoPlayerEventAction message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Id = Id ?? string.Empty;
        message.CurrentAction = CurrentAction;
        message.CurrentValue = CurrentValue;
        message.State = (int)State;
    }
}
