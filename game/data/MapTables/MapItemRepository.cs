using Kelvane.Repository;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The current map's items, read from the map's item text.</summary>
public class MapItemRepository : ListTableRepository<ProtoQVApi.Types.MapItemDataListResponse, ProtoQV.Types.MapItemData, MapItemModel>
{
}
