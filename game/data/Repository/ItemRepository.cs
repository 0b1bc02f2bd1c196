using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The item catalogue of the table "Item".</summary>
public class ItemRepository : MultipleEagerRepository<ProtoItem, ItemModel>
{
    public override RepeatedField<ProtoItem> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoApi.Types.ItemListResponse>(jsonData).List;

    public override IMessage List(List<ItemModel> list)
    {
        var message = new ProtoApi.Types.ItemListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
