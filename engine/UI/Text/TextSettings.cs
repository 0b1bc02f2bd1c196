namespace Engine.UI;

/// <summary>What a text layout depends on besides the characters and their runs.</summary>
public readonly record struct TextSettings(float FontSize, bool Bold, TextAnchor Alignment, bool WordWrap, float LineSpacing);
