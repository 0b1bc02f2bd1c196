namespace Lumora.Models;

/// <summary>The cash changes of one analytics context not yet reported.</summary>
public class ChangeResourceData
{
    public string? Context { get; set; }

    /// <summary>Sum of the unreported amounts, each counted positive.</summary>
    public long Amount { get; set; }

    /// <summary>Direction of the first change recorded for the context; never updated.</summary>
    public bool IsAdditive { get; set; }

    /// <summary>Epoch seconds (UTC) at which the record was created or last reported.</summary>
    public long LastUpdatedTime { get; set; }
}
