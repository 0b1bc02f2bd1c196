using Kelvane.Repository;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The per-map progress files: pmlr_Lumora.Models.PlayerMapModel_&lt;map id&gt;.data and their index.</summary>
public class PlayerMapRepository : MultipleLazyRepository<ProtoQV.Types.PlayerMap, PlayerMapModel>
{
}
