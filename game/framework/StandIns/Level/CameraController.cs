using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the characters: the camera handed to event actions.</summary>
public class CameraController : BaseView
{

}
