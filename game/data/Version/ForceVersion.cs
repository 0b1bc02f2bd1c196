namespace Kelvane.Models;

/// <summary>The value of the configuration entry "ForceVersion": the lowest build numbers allowed to run.</summary>
public class ForceVersion
{
    public int Android { get; set; } = 1;

    public int IOS { get; set; } = 1;

    public int Reset { get; set; } = 1;
}
