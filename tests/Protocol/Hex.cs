using System.Globalization;

namespace Tests.Protocol;

/// <summary>Hex text for wire bytes, written as pairs separated by spaces ("08 01 10 64").</summary>
internal static class Hex
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Of(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("x2", CultureInfo.InvariantCulture)));

    /// <summary>The same text in the canonical form of <see cref="Of"/>.</summary>
    public static string Normal(string hex) => Of(Bytes(hex));
}
