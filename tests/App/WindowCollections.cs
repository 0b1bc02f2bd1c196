namespace Tests.App;

/// <summary>
/// Window tests run the app in child processes and share nothing with the in-process tests, so they run in these
/// collections, beside the in-process tests (which run one at a time in the assembly's own collection) and beside
/// each other. A window test that also makes an engine runtime in the test process stays out of them.
/// </summary>
public static class WindowCollections
{
    public const string First = "Window tests 1";
    public const string Second = "Window tests 2";
    public const string Third = "Window tests 3";
}

[CollectionDefinition(WindowCollections.First)]
public sealed class FirstWindowCollection;

[CollectionDefinition(WindowCollections.Second)]
public sealed class SecondWindowCollection;

[CollectionDefinition(WindowCollections.Third)]
public sealed class ThirdWindowCollection;
