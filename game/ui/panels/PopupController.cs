using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in panel controller handed to event actions; the panel framework's popup controller replaces it.</summary>
public class PopupController : BaseView
{

}
