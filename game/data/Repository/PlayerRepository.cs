using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The profile file: pss_Vosk.Net.Protobuf.ProtoPlayer.data.</summary>
public class PlayerRepository : SingleRepository<ProtoPlayer, PlayerModel>
{
    // Every profile ever saved has an id; one without is the remains of a damaged file.
    protected override string? Damage(PlayerModel model)
        => string.IsNullOrEmpty(model.Id) ? "the profile has no id" : null;
}
