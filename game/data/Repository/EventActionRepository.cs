using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The global event actions of the table "EventActions".</summary>
public class EventActionRepository : MultipleEagerRepository<ProtoEventAction, EventActionModel>
{
    public override RepeatedField<ProtoEventAction> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoApi.Types.EventActionListResponse>(jsonData).List;

    public override IMessage List(List<EventActionModel> list)
    {
        var message = new ProtoApi.Types.EventActionListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
