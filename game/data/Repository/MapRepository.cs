using Kelvane.Repository;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The map catalogue of the table "Maps".</summary>
public class MapRepository : ListTableRepository<ProtoQVApi.Types.MapListResponse, ProtoQV.Types.Map, MapModel>
{
}
