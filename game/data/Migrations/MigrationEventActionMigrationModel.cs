using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Migrations.Ver130106;

/// <summary>One renaming of a map's event action: the id to use from now on and the id progress may still carry.</summary>
public class MigrationEventActionMigrationModel : BaseFixedModel, IProtoModel<ProtoQV.Types.ProtoMapEventActionMigration>
{
    public string? OldId { get; set; }

    public string GetId() => Id ?? string.Empty;

    public void Read(ProtoQV.Types.ProtoMapEventActionMigration message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        OldId = message.OldId;
    }

    public ProtoQV.Types.ProtoMapEventActionMigration Write() => new() { Id = Id ?? string.Empty, OldId = OldId ?? string.Empty };
}
