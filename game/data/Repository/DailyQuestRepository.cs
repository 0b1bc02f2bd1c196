using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The daily quest templates of the table "DailyQuests".</summary>
public class DailyQuestRepository : MultipleEagerRepository<ProtoQV.Types.ProtoDailyQuest, DailyQuestModel>
{
    public override RepeatedField<ProtoQV.Types.ProtoDailyQuest> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.DailyQuestListResponse>(jsonData).List;

    public override IMessage List(List<DailyQuestModel> list)
    {
        var message = new ProtoQVApi.Types.DailyQuestListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
