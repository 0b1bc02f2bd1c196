using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in for the HUD's buttons handed to event actions; the HUD feature buttons replace it.</summary>
public class ButtonController : BaseView
{

}
