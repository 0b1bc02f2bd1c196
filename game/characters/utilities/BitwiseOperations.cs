namespace Lumora.Views;

/// <summary>Bit-flag helpers over integer states.</summary>
public static class BitwiseOperations
{
    /// <summary>Sets or clears bit <paramref name="position"/> mod 32.</summary>
    public static int SetStateV1(int currentState, int position, bool value)
    {
        var bit = 1 << (position & 31);
        return value ? currentState | bit : currentState & ~bit;
    }

    public static bool GetStateV1(int currentState, int position) => (currentState & (1 << (position & 31))) != 0;

    /// <summary>Sets or clears the bits of the mask <paramref name="position"/>.</summary>
    public static int SetStateV2(int currentState, int position, bool isOn) => isOn ? currentState | position : currentState & ~position;

    /// <summary>Whether every value of <paramref name="checkState"/> has all its bits set; true for an empty list.</summary>
    public static bool GetState(int currentState, IReadOnlyList<int> checkState)
    {
        for (var i = 0; i < checkState.Count; i++)
            if ((currentState & checkState[i]) != checkState[i])
                return false;
        return true;
    }

    public static void CheckIsEnum<T>(bool withFlags)
    {
        var type = typeof(T);
        if (!type.IsEnum)
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Type '{0}' is not an enum", type.FullName));
        if (withFlags && !Attribute.IsDefined(type, typeof(FlagsAttribute)))
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Type '{0}' doesn't have the 'Flags' attribute", type.FullName));
    }
}
