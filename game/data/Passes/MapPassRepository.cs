using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The current map's passes, read from the map's pass text.</summary>
public class MapPassRepository : MultipleEagerRepository<ProtoQV.Types.PassData, MapPassModel>
{
    public override RepeatedField<ProtoQV.Types.PassData> ToList(string jsonData)
        => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.MapPassListResponse>(jsonData).List;

    public override IMessage List(List<MapPassModel> list)
    {
        var message = new ProtoQVApi.Types.MapPassListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
