/*
 * Writes numbers through TMP_IntegerText into a recording label and compares the resulting text.
 * The label also keeps the character array it was handed, which lets the tests check that calls
 * share one buffer while threads do not disturb each other. The cases cover signs, the integer
 * widths, cutting of fractions, prefixes and suffixes, and a text that does not fit.
 */
using Engine.UI;
using Kelvane.Utils;

namespace Tests.Framework;

public class TmpIntegerTextTests
{
    private sealed class RecordingText : ICharArrayText
    {
        public string Text = string.Empty;
        public char[]? Buffer;

        public void SetCharArray(char[] sourceText, int start, int length)
        {
            Buffer = sourceText;
            // Copied at once, because the next call overwrites the same array. The reference is
            // kept only to compare identity.
            Text = new string(sourceText, start, length);
        }
    }

    private readonly RecordingText _label = new();

    [Theory]
    [InlineData(-42, "-42")]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Integers_are_written_with_their_sign(int number, string expected)
    {
        TMP_IntegerText.SetText(_label, number);
        Assert.Equal(expected, _label.Text);
    }

    [Fact]
    public void Every_integer_width_is_written_in_full()
    {
        // The casts and literal suffixes choose the overload for each width. The extreme values
        // matter most: the smallest long has no positive counterpart, so negating it before
        // writing the digits would overflow.
        var expected = new (Action Write, string Text)[]
        {
            (() => TMP_IntegerText.SetText(_label, long.MinValue), "-9223372036854775808"),
            (() => TMP_IntegerText.SetText(_label, ulong.MaxValue), "18446744073709551615"),
            (() => TMP_IntegerText.SetText(_label, (sbyte)-128), "-128"),
            (() => TMP_IntegerText.SetText(_label, (byte)255), "255"),
            (() => TMP_IntegerText.SetText(_label, (short)-300), "-300"),
            (() => TMP_IntegerText.SetText(_label, (ushort)65535), "65535"),
            (() => TMP_IntegerText.SetText(_label, 4_000_000_000u), "4000000000"),
            (() => TMP_IntegerText.SetText(_label, 7, "x", "/10"), "x7/10"),
            (() => TMP_IntegerText.SetText(_label, -3L, "$", ""), "$-3"),
        };
        foreach (var (write, text) in expected)
        {
            write();
            Assert.Equal(text, _label.Text);
        }
    }

    [Theory]
    [InlineData(3.0, 2, "3")]
    [InlineData(-2.75, 1, "-2.7")]
    [InlineData(-0.001, 2, "0")]
    [InlineData(2.50, 2, "2.5")]
    [InlineData(-1.5, 0, "-1")]
    [InlineData(12.345, 3, "12.345")]
    [InlineData(-0.5, 1, "-0.5")]
    public void Doubles_are_cut_to_the_precision_with_trailing_zeros_dropped(double number, int precision, string expected)
    {
        // Digits are cut toward zero, not rounded: -2.75 at one place gives -2.7. When nothing but
        // zeros is left the minus sign goes too, so -0.001 at two places gives 0, while -0.5 keeps
        // its sign.
        TMP_IntegerText.SetText(_label, number, precision);
        Assert.Equal(expected, _label.Text);
    }

    [Fact]
    public void Singles_are_cut_in_single_precision()
    {
        // The nearest single to 1.3 lies slightly below it, at about 1.29999995, so cutting after
        // one place gives 1.2.
        TMP_IntegerText.SetText(_label, 1.3f, 1);
        Assert.Equal("1.2", _label.Text);
        TMP_IntegerText.SetText(_label, 0.75f, 2, "+", "%");
        Assert.Equal("+0.75%", _label.Text);
    }

    [Fact]
    public void Labels_get_a_range_of_one_shared_buffer()
    {
        TMP_IntegerText.SetText(_label, 1);
        var first = _label.Buffer;
        TMP_IntegerText.SetText(_label, 22);
        Assert.Same(first, _label.Buffer);
    }

    [Fact]
    public void Runtimes_writing_numbers_on_their_own_threads_at_once_each_get_their_own_digits()
    {
        // Holds both threads until each is ready, so their writes overlap instead of running one
        // after the other.
        using var start = new Barrier(2);
        // One slot per thread, read only after both have joined, so the counts need no lock.
        var wrong = new int[2];
        void Write(int which)
        {
            var label = new RecordingText();
            start.SignalAndWait();
            for (var i = 0; i < 20_000; i++)
            {
                // The two numbers differ in length, sign and digits, so any mixing of buffers
                // changes the text.
                var number = which == 0 ? 111_111_111 : -2_222;
                TMP_IntegerText.SetText(label, number, "$", null);
                if (label.Text != "$" + number)
                    wrong[which]++;
            }
        }
        var threads = new[] { new Thread(() => Write(0)), new Thread(() => Write(1)) };
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();
        Assert.Equal([0, 0], wrong);
    }

    [Fact]
    public void A_text_longer_than_the_buffer_fails_and_leaves_the_buffer_usable()
    {
        // The prefix and six digits make 66 characters, more than the buffer takes. The short
        // write afterwards shows that the failed call left no stale position or characters behind.
        var prefix = new string('p', 60);
        Assert.Throws<ArgumentException>(() => TMP_IntegerText.SetText(_label, 123_456, prefix, null));
        TMP_IntegerText.SetText(_label, 5);
        Assert.Equal("5", _label.Text);
    }
}
