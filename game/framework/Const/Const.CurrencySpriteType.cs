namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>The look part of currency sprite keys.</summary>
    public enum CurrencySpriteType
    {
        Default,
        Stack1,
        Stack2,
        Stack3,
        Stack4,
        HandBang,
        Case,
    }
}
