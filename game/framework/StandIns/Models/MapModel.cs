namespace Lumora.Models;

/// <summary>Stand-in map catalogue entry; its short code is the name of the map's scene.</summary>
public class MapModel : Kelvane.Models.BaseModel
{
    public int MapId { get; set; }

    public string ShortCode { get; set; } = string.Empty;
}
