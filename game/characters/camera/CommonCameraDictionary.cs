using Engine.Cameras;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>The rig's cameras by type.</summary>
public class CommonCameraDictionary : ListBackedDictionary<CommonCameraType, VirtualCamera>
{
}
