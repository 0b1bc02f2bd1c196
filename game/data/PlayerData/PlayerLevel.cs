/*
 * Pairs a level id with its state and converts both to and from the protobuf message; PlayerData
 * keeps these records in a list and finds one by LevelId.
 */
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>A level (map) the player has unlocked.</summary>
public class PlayerLevel : IProtoModel<ProtoQV.Types.PlayerLevel>
{
    public int LevelId { get; set; }

    public LevelState State { get; set; }

    public string GetId() => "LevelId";

    public void Read(ProtoQV.Types.PlayerLevel message)
    {
        ArgumentNullException.ThrowIfNull(message);
        LevelId = message.LevelId;
        // The cast does not check the number: one without a LevelState member is kept and saved
        // again unchanged.
        State = (LevelState)message.State;
    }

    public ProtoQV.Types.PlayerLevel Write()
    {
        var message = new ProtoQV.Types.PlayerLevel();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerLevel message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.LevelId = LevelId;
        message.State = (int)State;
    }
}
