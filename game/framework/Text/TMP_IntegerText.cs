/*
 * Formats integers and decimals for labels, with an optional prefix and postfix. Public overloads
 * lead to a signed, an unsigned or a floating-point writer, and each writer appends its parts from
 * last to first: postfix, digits, sign, prefix. Flush then turns the characters round and passes
 * them on. The writers share a per-thread write position that must be 0 when a call begins, so
 * both Flush and the failure paths reset it.
 */
using Engine.UI;

namespace Kelvane.Utils;

/// <summary>
/// Writes numbers into labels without creating text objects: digits go backwards into one shared buffer
/// of 64 characters, which is reversed in place and handed to the label as a character range.
/// Each thread has its own buffer, as each runtime has its own main thread. A text longer than the buffer is an <see cref="ArgumentException"/>.
/// </summary>
public static class TMP_IntegerText
{
    /// <summary>
    /// Limits the whole text, including sign, point, prefix and postfix, and also serves as the
    /// highest precision accepted.
    /// </summary>
    private const int Capacity = 64;

    /// <summary>
    /// Created on first use, because a thread-static initializer would run for one thread only and
    /// leave the others with null.
    /// </summary>
    [ThreadStatic] private static char[]? arr;
    /// <summary>
    /// Number of characters written so far, and so the index of the next free slot.
    /// </summary>
    [ThreadStatic] private static int charIndex;

    /// <summary>
    /// Signed types widen to long and unsigned types to ulong without loss, so two writers cover
    /// all the integer overloads.
    /// </summary>
    public static void SetText(ICharArrayText text, sbyte number) => WriteSigned(text, number, null, null);

    public static void SetText(ICharArrayText text, byte number) => WriteUnsigned(text, number, null, null);

    public static void SetText(ICharArrayText text, short number) => WriteSigned(text, number, null, null);

    public static void SetText(ICharArrayText text, ushort number) => WriteUnsigned(text, number, null, null);

    public static void SetText(ICharArrayText text, int number) => WriteSigned(text, number, null, null);

    public static void SetText(ICharArrayText text, uint number) => WriteUnsigned(text, number, null, null);

    public static void SetText(ICharArrayText text, long number) => WriteSigned(text, number, null, null);

    public static void SetText(ICharArrayText text, ulong number) => WriteUnsigned(text, number, null, null);

    public static void SetText(ICharArrayText text, sbyte number, string? prefix, string? postfix) => WriteSigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, byte number, string? prefix, string? postfix) => WriteUnsigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, short number, string? prefix, string? postfix) => WriteSigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, ushort number, string? prefix, string? postfix) => WriteUnsigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, int number, string? prefix, string? postfix) => WriteSigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, uint number, string? prefix, string? postfix) => WriteUnsigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, long number, string? prefix, string? postfix) => WriteSigned(text, number, prefix, postfix);

    public static void SetText(ICharArrayText text, ulong number, string? prefix, string? postfix) => WriteUnsigned(text, number, prefix, postfix);

    /// <summary>At most <paramref name="precision"/> decimals, cut off (not rounded), trailing zeros dropped.</summary>
    public static void SetText(ICharArrayText text, float number, int precision) => SetText(text, number, precision, null, null);

    public static void SetText(ICharArrayText text, double number, int precision) => SetText(text, number, precision, null, null);

    public static void SetText(ICharArrayText text, float number, int precision, string? prefix, string? postfix)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Must come before the stackalloc below, which takes its size from this value.
        CheckPrecision(precision);
        // The postfix goes first because the finished buffer is reversed; moving this call would
        // change where it appears in the label.
        AppendReversed(postfix);
        // Decimals are built in single precision, as the argument is.
        var absolute = MathF.Abs(number);
        var whole = (ulong)absolute;
        var fraction = absolute - whole;
        Span<byte> digits = stackalloc byte[precision];
        for (var k = 0; k < precision; k++)
        {
            // Each pass moves one decimal in front of the point and keeps the rest: 0.25 gives
            // 2.5, so digit 2 and remainder 0.5, then 5.0, so digit 5. With precision 1 the loop
            // stops after the 2, which is why values are cut off.
            var scaled = fraction * 10f;
            var digit = (int)scaled;
            digits[k] = (byte)Math.Clamp(digit, 0, 9);
            fraction = scaled - digit;
        }
        AppendFloatParts(digits, whole, number < 0f);
        AppendReversed(prefix);
        Flush(text);
    }

    /// <summary>
    /// Same steps as the float overload but in double arithmetic throughout; keep the two in line
    /// when changing either.
    /// </summary>
    public static void SetText(ICharArrayText text, double number, int precision, string? prefix, string? postfix)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckPrecision(precision);
        AppendReversed(postfix);
        var absolute = Math.Abs(number);
        var whole = (ulong)absolute;
        var fraction = absolute - whole;
        Span<byte> digits = stackalloc byte[precision];
        for (var k = 0; k < precision; k++)
        {
            var scaled = fraction * 10.0;
            var digit = (int)scaled;
            digits[k] = (byte)Math.Clamp(digit, 0, 9);
            fraction = scaled - digit;
        }
        AppendFloatParts(digits, whole, number < 0.0);
        AppendReversed(prefix);
        Flush(text);
    }

    /// <summary>
    /// Writes the sign after the digits so that it lands in front of them once reversed: -128 is
    /// stored as 8, 2, 1, - and shows as -128. Adding 1 before negating keeps the negation within
    /// range for the lowest long.
    /// </summary>
    private static void WriteSigned(ICharArrayText text, long number, string? prefix, string? postfix)
    {
        ArgumentNullException.ThrowIfNull(text);
        AppendReversed(postfix);
        // The magnitude as unsigned, so long.MinValue has one too.
        var magnitude = number < 0 ? (ulong)(-(number + 1)) + 1UL : (ulong)number;
        AppendDigits(magnitude);
        if (number < 0)
            Append('-');
        AppendReversed(prefix);
        Flush(text);
    }

    private static void WriteUnsigned(ICharArrayText text, ulong number, string? prefix, string? postfix)
    {
        ArgumentNullException.ThrowIfNull(text);
        AppendReversed(postfix);
        AppendDigits(number);
        AppendReversed(prefix);
        Flush(text);
    }

    private static void AppendFloatParts(ReadOnlySpan<byte> digits, ulong whole, bool negative)
    {
        // Counts the decimals left after trailing zeros: for 12.5 at precision 3 the digits 5, 0,
        // 0 shrink to one, and the label shows 12.5.
        var length = digits.Length;
        while (length > 0 && digits[length - 1] == 0)
            length--;
        if (length > 0)
        {
            for (var k = length - 1; k >= 0; k--)
                Append((char)('0' + digits[k]));
            Append('.');
            AppendDigits(whole);
            // Here the sign does not depend on the whole part, since a non-zero decimal remains:
            // -0.5 keeps its minus.
            if (negative)
                Append('-');
            return;
        }
        // Nothing but zero decimals: no point, and no sign for a value that shows as 0.
        AppendDigits(whole);
        if (negative && whole != 0)
            Append('-');
    }

    private static void AppendDigits(ulong value)
    {
        // The body runs before the test so that 0 still yields one digit; 105 is appended as 5, 0,
        // 1.
        do
        {
            Append((char)('0' + (int)(value % 10)));
            value /= 10;
        }
        while (value != 0);
    }

    private static void AppendReversed(string? text)
    {
        if (text is null)
            return;
        for (var i = text.Length - 1; i >= 0; i--)
            Append(text[i]);
    }

    private static void Append(char c)
    {
        // A text of exactly 64 characters fits; the next one throws. Resetting the position first
        // lets the thread's next call start empty, and the label keeps its old text because Flush
        // is not reached.
        if (charIndex >= Capacity)
        {
            charIndex = 0;
            throw new ArgumentException($"The number's text needs more than the {Capacity} characters of the buffer, prefix and postfix included.");
        }
        (arr ??= new char[Capacity])[charIndex++] = c;
    }

    private static void Flush(ICharArrayText text)
    {
        arr ??= new char[Capacity];
        // Only the filled part is reversed; characters beyond it may be left over from longer
        // texts.
        Array.Reverse(arr, 0, charIndex);
        var length = charIndex;
        // Cleared before the label is called, so an exception from the label cannot leave old
        // characters in front of the next number.
        charIndex = 0;
        // The label gets the shared array itself, which the next call on this thread overwrites,
        // so it must use or copy the range before returning.
        text.SetCharArray(arr, 0, length);
    }

    private static void CheckPrecision(int precision)
    {
        // Zero is allowed and gives the whole part alone. The upper bound also keeps the caller's
        // stack allocation small.
        if (precision is < 0 or > Capacity)
        {
            charIndex = 0;
            throw new ArgumentOutOfRangeException(nameof(precision), precision, $"Precision must be 0 to {Capacity} decimals.");
        }
    }
}
