namespace Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Any characters, shown as dots.</summary>
    Password,

    /// <summary>Digits and a leading minus.</summary>
    IntegerNumber,
}
