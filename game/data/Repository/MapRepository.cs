using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The map catalogue of the table "Maps".</summary>
public class MapRepository : MultipleEagerRepository<ProtoQV.Types.Map, MapModel>
{
    public override RepeatedField<ProtoQV.Types.Map> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.MapListResponse>(jsonData).List;

    public override IMessage List(List<MapModel> list)
    {
        var message = new ProtoQVApi.Types.MapListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
