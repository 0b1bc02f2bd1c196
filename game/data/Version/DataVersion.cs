namespace Kelvane.Models;

/// <summary>A versioned data value shape of the configuration; nothing reads it yet.</summary>
public class DataVersion
{
    public string? Data { get; set; }

    public int Ver { get; set; } = 1;
}
