using Engine.Cameras;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>The work cameras by direction.</summary>
public class WorkCameraDirectionDictionary : ListBackedDictionary<WorkCameraDirectionType, VirtualCamera>
{
}
