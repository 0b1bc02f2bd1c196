using System.Globalization;

namespace Kelvane.Services;

/// <summary>The values a table field may hold: a finite number between two bounds, whole or not, the lower bound kept out where zero means nothing.</summary>
public readonly record struct ValueRange(double Min, double Max, bool Whole, bool AboveMin = false)
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueRange Count(long min, long max) => new(min, max, Whole: true);

    /// <summary>A number above <paramref name="min"/> up to <paramref name="max"/> (seconds, speeds).</summary>
    public static ValueRange Above(double min, double max) => new(min, max, Whole: false, AboveMin: true);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueRange Between(double min, double max) => new(min, max, Whole: false);

    public bool Holds(double value)
        => double.IsFinite(value)
           && (AboveMin ? value > Min : value >= Min)
           && value <= Max
           && (!Whole || Math.Floor(value) == value);

    /// <summary>The value brought inside the bounds; what reads a count that sizes a list or a loop goes through this too.</summary>
    public int Clamp(int value) => (int)Math.Clamp(value, Math.Ceiling(Min), Math.Floor(Max));

    /// <inheritdoc cref="Clamp(int)"/>
    public double Clamp(double value)
    {
        if (double.IsNaN(value))
            return AboveMin ? Max : Min;
        return Math.Clamp(value, Min, Max);
    }

    public override string ToString()
    {
        var min = Min.ToString(CultureInfo.InvariantCulture);
        var max = Max.ToString(CultureInfo.InvariantCulture);
        if (Whole)
            return $"a whole number from {min} to {max}";
        return AboveMin ? $"a number above {min} up to {max}" : $"a number from {min} to {max}";
    }
}
