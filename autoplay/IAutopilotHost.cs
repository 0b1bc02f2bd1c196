using Engine.Injection;
using Kelvane.Services;

namespace Lumora.Autoplay;

/// <summary>What differs between the hosts that run the autopilot: the frame count, the map being played and the input sink.</summary>
public interface IAutopilotHost
{
    /// <summary>Frames stepped so far; the autopilot's waits (reading a popup, standing on a pad) count these.</summary>
    int Frames { get; }

    /// <summary>The container of the map being played.</summary>
    DiContainer Map { get; }

    ServiceUtil Services { get; }

    IAutopilotInput Input { get; }
}
