using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in camera handed to event actions; the camera controller with its pans replaces it.</summary>
public class CameraController : BaseView
{

}
