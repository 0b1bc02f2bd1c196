using Engine.Core;
using Engine.Diagnostics;
using Kelvane.Base;
using Kelvane.Repository;
using Lumora.App.Input;

namespace Lumora.App.Hosting;

/// <summary>
/// The game without a window: nothing drawn, no input but what a script gives it, a fixed 1/60 s step as fast as
/// the CPU allows. With no one to read a banner, a start that stopped (a forced update included) or a save file
/// that cannot be read or written ends the run with a non-zero status and the problem printed.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float FixedDelta = 1f / 60f;

    private readonly IInputSource? _input;
    private SaveFileHealth? _saves;

    /// <param name="input">What feeds the engine's input each frame; none when null.</param>
    public HeadlessHost(HostOptions options, Action? startup = null, IInputSource? input = null)
        : base(options, startup)
    {
        _input = input;
    }

    protected override void Open(Runtime runtime)
    {
        _saves = SaveFileHealth.Of(runtime);
        // Nothing is drawn: the figures' body parts need no pose.
        runtime.GetModule<Engine.Animation.AnimationSystem>().PosesShown = false;
        runtime.GetModule<Engine.Effects.ParticleSimulation>().MovesParticles = false;
    }

    protected override bool PollEvents(Runtime runtime)
    {
        _input?.Feed(Engine.Input.Input.State);
        return true;
    }

    protected override float NextDelta() => FixedDelta;

    protected override bool Render(string? screenshotPath)
    {
        // Nothing is drawn, so there is nothing to save.
        if (Runtime is not null && Runtime.TryGetModule<FrameCapture>(out var capture))
            capture.Clear();
        if (SaveProblem() is { } problem)
        {
            Log.Error("The headless run stops: " + problem);
            Console.Error.WriteLine("Lumora: " + problem);
            return false;
        }
        return screenshotPath is null;
    }

    protected override void Close() => _saves = null;

    private string? SaveProblem()
    {
        if (Runtime is not null && Runtime.TryGetModule<StartProblem>(out var start) && start.Message is { } stopped)
            return stopped;
        if (_saves is null)
            return null;
        if (_saves.Problems.Count > 0)
            return _saves.Problems[0].Message;
        return _saves.WriteProblems.Count > 0 ? _saves.WriteProblems[0].Message : null;
    }
}
