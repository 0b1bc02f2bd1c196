using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The daily quest templates of the table "DailyQuests".</summary>
public class DailyQuestRepository : ListTableRepository<ProtoQVApi.Types.DailyQuestListResponse, ProtoQV.Types.ProtoDailyQuest, DailyQuestModel>
{
}
