using Kelvane.Repository;
using Vosk.Net.Protobuf;

namespace Kelvane.Migrations.Ver130106;

/// <summary>The current map's id migration table, read from the map's migration text.</summary>
public class MigrationMapEventActionRepository
    : ListTableRepository<ProtoQVApi.Types.MapEventActionMigrationListResponse, ProtoQV.Types.ProtoMapEventActionMigration, MigrationEventActionMigrationModel>
{
}
