namespace Lumora.App.Hosting;

/// <summary>The parsed options, or the message saying why the command line was refused.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error)
{
    public bool IsValid => Error is null;
}
