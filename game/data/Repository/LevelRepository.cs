using Kelvane.Repository;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Repository;

/// <summary>The star levels of every map, from the table "Levels".</summary>
public class LevelRepository : ListTableRepository<ProtoQVApi.Types.LevelListResponse, ProtoQV.Types.Level, LevelModel>
{
}
