namespace Kelvane.Models;

/// <summary>A data model over a protobuf message: an identifier and free-form attributes.</summary>
public abstract class BaseModel
{
    /// <summary>The model's identifier; null until set.</summary>
    public string? Id { get; set; }

    /// <summary>Free-form attributes; never null.</summary>
    public Dictionary<string, object> Attributes { get; set; } = new(StringComparer.Ordinal);
}
