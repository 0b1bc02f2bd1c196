namespace Tests.App;

/// <summary>
/// Window tests run the app in child processes and share nothing with the in-process tests. They run in these
/// four collections, beside the in-process classes and beside each other, so that at most four windows draw at once.
/// </summary>
public static class WindowCollections
{
    public const string First = "Window tests 1";
    public const string Second = "Window tests 2";
    public const string Third = "Window tests 3";
    public const string Fourth = "Window tests 4";
}

[CollectionDefinition(WindowCollections.First)]
[StartFirst]
public sealed class FirstWindowCollection;

[CollectionDefinition(WindowCollections.Second)]
[StartFirst]
public sealed class SecondWindowCollection;

[CollectionDefinition(WindowCollections.Third)]
[StartFirst]
public sealed class ThirdWindowCollection;

[CollectionDefinition(WindowCollections.Fourth)]
[StartFirst]
public sealed class FourthWindowCollection;
