using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The current map's event actions, read from the map's event-action text.</summary>
public class MapEventActionRepository : ListTableRepository<ProtoApi.Types.EventActionListResponse, ProtoEventAction, EventActionModel>
{
}
