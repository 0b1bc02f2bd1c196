namespace Engine.UI;

/// <summary>A text label that takes its characters from a range of a buffer, so no string is built.</summary>
public interface ICharArrayText
{
    /// <summary>Shows the characters <paramref name="start"/> .. start + length - 1; the buffer is reused after the call.</summary>
    void SetCharArray(char[] sourceText, int start, int length);
}
