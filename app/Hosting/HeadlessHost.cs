using Engine.Core;

namespace Lumora.App.Hosting;

/// <summary>The game without a window: nothing drawn, no input, a fixed 1/60 s step as fast as the CPU allows.</summary>
public sealed class HeadlessHost : GameHost
{
    public const float FixedDelta = 1f / 60f;

    public HeadlessHost(HostOptions options, Action? startup = null)
        : base(options, startup)
    {
    }

    protected override void Open(Runtime runtime)
    {
    }

    protected override bool PollEvents(Runtime runtime) => true;

    protected override float NextDelta() => FixedDelta;

    protected override bool Render(string? screenshotPath) => screenshotPath is null;

    protected override void Close()
    {
    }
}
