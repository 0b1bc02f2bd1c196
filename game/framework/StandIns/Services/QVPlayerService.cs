/*
 * Extends the base profile service with one PlayerMapModel, created with the service and handed
 * out by each PlayerMap call.
 */
using Kelvane.Services;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>Stand-in game profile service.</summary>
public class QVPlayerService : PlayerService
{
    private readonly PlayerMapModel _playerMap = new();

    public QVPlayerService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public PlayerMapModel PlayerMap() => _playerMap;
}
