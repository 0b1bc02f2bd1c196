namespace Kelvane.Models;

/// <summary>Stand-in catalogue model carried by signals.</summary>
public class PlayerItemModel : BaseModel
{
}
