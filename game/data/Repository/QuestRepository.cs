using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The quest catalogue of the table "Quest".</summary>
public class QuestRepository : MultipleEagerRepository<ProtoQuest, QuestModel>
{
    public override RepeatedField<ProtoQuest> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoApi.Types.QuestListResponse>(jsonData).List;

    public override IMessage List(List<QuestModel> list)
    {
        var message = new ProtoApi.Types.QuestListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
