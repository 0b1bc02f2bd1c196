namespace Kelvane.Models;

/// <summary>A per-platform number of seconds: the entries "InterstitialFrequency" and "InterstitialDelayTimeFirst".</summary>
public class InterstitialFrequency
{
    public int Android { get; set; } = 1;

    public int IOS { get; set; } = 1;
}
