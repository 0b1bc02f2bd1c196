using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using Tests.Scripting;

namespace Tests.Tutorial;

/// <summary>A controller of its own class, so that a test builds one without a scene file.</summary>
public sealed class TestTutorialController : TutorialController
{
}

/// <summary>
/// A step whose <see cref="gate"/> says what it does: empty ends at once, "fail" throws, any other name waits
/// until the probe opens that gate. Every start is recorded in the probe as "run:" + short code.
/// </summary>
public sealed class ProbeStep : TutorialAction
{
    public string gate = string.Empty;

    public override async Task Run()
    {
        ScriptProbe.Current.Ran.Add(("run:" + shortCode, true));
        if (gate == "fail")
            throw new InvalidOperationException($"Step {shortCode} fails.");
        if (gate.Length > 0)
            await ScriptProbe.Current.Gate(gate);
    }
}

/// <summary>Tutorials over the real profile services; the tutorial signals are recorded as text.</summary>
public class TutorialFixture : ScriptingFixture
{
    /// <summary>"step 2 S2" and "done T" lines, in the order fired.</summary>
    public List<string> TutorialSignals { get; } = new();

    /// <summary>A controller with one step per short code (each waits on the gate of its own code when
    /// <paramref name="gated"/>), injected and ready for <see cref="TutorialController.Initialize"/>.</summary>
    public TestTutorialController Build(string id, int count, bool savable = true, bool gated = false, float delay = 0f)
    {
        var root = new GameObject("Tutorial_" + id);
        var controller = root.AddComponent<TestTutorialController>();
        controller.id = id;
        controller.savable = savable;
        controller.tutorialCompletionStep = id + "_Done";
        for (var i = 0; i < count; i++)
            AddStep(root.Transform, "S" + i, gated ? "S" + i : string.Empty, delay);
        Container.InjectGameObject(root);
        return controller;
    }

    public ProbeStep AddStep(Transform parent, string shortCode, string gate = "", float delay = 0f)
    {
        var go = new GameObject(shortCode);
        go.Transform.SetParent(parent, false);
        var step = go.AddComponent<ProbeStep>();
        step.shortCode = shortCode;
        step.gate = gate;
        step.startingDelayTime = delay;
        return step;
    }

    /// <summary>Steps run so far, by short code.</summary>
    public List<string> Runs => Probe.Commands.Where(c => c.StartsWith("run:", StringComparison.Ordinal)).Select(c => c[4..]).ToList();

    protected override void BindMore(DiContainer container)
    {
        base.BindMore(container);
        var bus = container.Resolve<global::Engine.Signals.SignalBus>();
        if (!bus.IsDeclared<CoreEvents.TutorialCompleted>())
            bus.DeclareSignal<CoreEvents.TutorialCompleted>();
        bus.Subscribe<CoreEvents.TutorialStepCompleted>(s => TutorialSignals.Add($"step {s.Step} {s.ShortCode}"));
        bus.Subscribe<CoreEvents.TutorialCompleted>(s => TutorialSignals.Add("done " + s.ShortCode));
    }
}
