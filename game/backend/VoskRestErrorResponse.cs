namespace Kelvane.Base;

/// <summary>The error body the backend sends with a refused call.</summary>
public class VoskRestErrorResponse
{
    public int Code { get; set; }

    public string? Message { get; set; }
}
