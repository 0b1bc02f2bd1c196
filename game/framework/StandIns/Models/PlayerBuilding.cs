namespace Lumora.Models;

/// <summary>Stand-in game model carried by signals and start-up.</summary>
public class PlayerBuilding : Kelvane.Models.BaseModel
{
}
