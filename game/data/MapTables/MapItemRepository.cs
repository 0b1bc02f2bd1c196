using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The current map's items, read from the map's item text.</summary>
public class MapItemRepository : MultipleEagerRepository<ProtoQV.Types.MapItemData, MapItemModel>
{
    public override RepeatedField<ProtoQV.Types.MapItemData> ToList(string jsonData)
        => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.MapItemDataListResponse>(jsonData).List;

    public override IMessage List(List<MapItemModel> list)
    {
        var message = new ProtoQVApi.Types.MapItemDataListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
