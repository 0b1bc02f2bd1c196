using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in for the level's floor and wall materials; the floor views' settings record replaces it.</summary>
public class LevelFloor : Component
{

}
