using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The profile file: pss_Vosk.Net.Protobuf.ProtoPlayer.data.</summary>
public class PlayerRepository : SingleRepository<ProtoPlayer, PlayerModel>
{
}
