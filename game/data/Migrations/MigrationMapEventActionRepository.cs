using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Repository;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Migrations.Ver130106;

/// <summary>The current map's id migration table, read from the map's migration text.</summary>
public class MigrationMapEventActionRepository
    : MultipleEagerRepository<ProtoQV.Types.ProtoMapEventActionMigration, MigrationEventActionMigrationModel>
{
    public override RepeatedField<ProtoQV.Types.ProtoMapEventActionMigration> ToList(string jsonData)
        => ProtoUtil.JsonParser.Parse<ProtoQVApi.Types.MapEventActionMigrationListResponse>(jsonData).List;

    public override IMessage List(List<MigrationEventActionMigrationModel> list)
    {
        var message = new ProtoQVApi.Types.MapEventActionMigrationListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
