using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the world views: the level's floor and wall materials.</summary>
public class LevelFloor : Component
{

}
