using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The global event actions of the table "EventActions".</summary>
public class EventActionRepository : ListTableRepository<ProtoApi.Types.EventActionListResponse, ProtoEventAction, EventActionModel>
{
}
