using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the HUD: the panel controller handed to event actions.</summary>
public class PopupController : BaseView
{

}
