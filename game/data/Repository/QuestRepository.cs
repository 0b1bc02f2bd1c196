using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The quest catalogue of the table "Quest".</summary>
public class QuestRepository : ListTableRepository<ProtoApi.Types.QuestListResponse, ProtoQuest, QuestModel>
{
}
