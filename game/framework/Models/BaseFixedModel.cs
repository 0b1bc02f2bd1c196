namespace Kelvane.Models;

/// <summary>A catalogue model, addressed by its short code.</summary>
public abstract class BaseFixedModel : BaseModel
{
    /// <summary>The catalogue short code; null until set.</summary>
    public string? ShortCode { get; set; }
}
