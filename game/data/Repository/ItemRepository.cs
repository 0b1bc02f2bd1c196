using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The item catalogue of the table "Item".</summary>
public class ItemRepository : ListTableRepository<ProtoApi.Types.ItemListResponse, ProtoItem, ItemModel>
{
}
