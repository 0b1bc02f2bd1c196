namespace Kelvane.Models;

/// <summary>The starting amount of each profile currency, the value of the entry "SignupBonus".</summary>
public class SignupBonus
{
    public double Currency1 { get; set; }
    public double Currency2 { get; set; }
    public double Currency3 { get; set; }
    public double Currency4 { get; set; }
    public double Currency5 { get; set; }
    public double Currency6 { get; set; }
}
