using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The configuration entries of the table "Config".</summary>
public class ConfigRepository : ListTableRepository<ProtoApi.Types.ConfigListResponse, ProtoConfig, ConfigModel>
{
}
