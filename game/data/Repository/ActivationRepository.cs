using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The activations of the table "Activations".</summary>
public class ActivationRepository : ListTableRepository<ProtoApi.Types.EventActionListResponse, ProtoEventAction, EventActionModel>
{
}
