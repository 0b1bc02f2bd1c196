using Kelvane.Repository;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The current map's passes, read from the map's pass text.</summary>
public class MapPassRepository : ListTableRepository<ProtoQVApi.Types.MapPassListResponse, ProtoQV.Types.PassData, MapPassModel>
{
}
