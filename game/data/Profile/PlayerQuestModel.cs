/*
 * Tracks the value and state reached in one quest and converts them to and from the protobuf
 * message. The quest is identified by its short code, through which PlayerService links Base at
 * start-up.
 */
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>Progress of one catalogue quest.</summary>
public class PlayerQuestModel : BaseModel, IProtoModel<ProtoPlayerQuest>
{
    public string? QuestShortCode { get; set; }

    public int CurrentValue { get; set; }

    public QuestState State { get; set; }

    /// <summary>The catalogue entry; linked after loading, not saved.</summary>
    public QuestModel? Base { get; set; }

    /// <summary>
    /// The short code serves as the id; the inherited Id is not saved for quests.
    /// </summary>
    public string GetId() => QuestShortCode ?? string.Empty;

    public void Read(ProtoPlayerQuest message)
    {
        ArgumentNullException.ThrowIfNull(message);
        QuestShortCode = message.QuestShortCode;
        CurrentValue = message.CurrentValue;
        State = (QuestState)message.State;
    }

    public ProtoPlayerQuest Write()
    {
        var message = new ProtoPlayerQuest();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoPlayerQuest message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // A null short code comes back as empty text, which LinkCatalogue looks up instead of
        // skipping.
        message.QuestShortCode = QuestShortCode ?? string.Empty;
        message.CurrentValue = CurrentValue;
        message.State = (int)State;
    }
}
