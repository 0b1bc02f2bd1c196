/*
 * Plays one gated five-step tutorial through three sessions on the same data, checking which steps
 * run, which signals fire and which index is stored. Each session calls Boot, then Place, then
 * Initialize, and Restart divides it from the next. Place empties the shared signal list and
 * subscribes again, so each comparison of signals covers one session.
 */
using Engine.Scene;
using Kelvane.Base;
using Lumora.Tutorial;
using Tests.Features;
using Tests.Scripting;

namespace Tests.Tutorial;

/// <summary>A five-step tutorial placed in the shipped "Map01", quit in the middle and started again on the same data folder.</summary>
public class TutorialRestartTests : FeatureFixture
{
    private readonly List<string> _signals = new();

    /// <summary>Places the tutorial in the map scene, each step waiting on its own gate; step 3 cannot be resumed.</summary>
    private TestTutorialController Place()
    {
        var root = new GameObject("Tut_Five");
        var controller = root.AddComponent<TestTutorialController>();
        controller.id = "Tut_Five";
        controller.savable = true;
        controller.startingIndex = 2;
        controller.tutorialCompletionStep = "Five_Done";
        for (var i = 0; i < 5; i++)
        {
            var go = new GameObject("S" + i);
            go.Transform.SetParent(root.Transform, false);
            var step = go.AddComponent<ProbeStep>();
            step.shortCode = "S" + i;
            // The gate holds the step until the probe opens that name, which lets the test stop
            // inside a chosen step.
            step.gate = "S" + i;
            step.isSavable = i != 3;
        }
        MapContainer.InjectGameObject(root);
        _signals.Clear();
        Bus.Subscribe<CoreEvents.TutorialStepCompleted>(s => _signals.Add($"step {s.Step} {s.ShortCode}"));
        Bus.Subscribe<CoreEvents.TutorialCompleted>(s => _signals.Add("done " + s.ShortCode));
        return controller;
    }

    private List<string> Runs => ScriptProbe.Current.Commands.ToList();

    [Fact]
    public void A_tutorial_quit_in_a_step_that_cannot_resume_restarts_at_the_savable_step_before_it_and_later_only_announces_itself()
    {
        Boot();
        Place().Initialize();
        StepSeconds(1);
        Assert.Equal(new[] { "run:S2" }, Runs);
        ScriptProbe.Current.Open("S2");
        StepSeconds(1);
        Assert.Equal(new[] { "run:S2", "run:S3" }, Runs);
        Assert.Equal(new[] { "step 2 S2" }, _signals);
        // The stored index is that of the step now waiting, one past the completed step 2.
        Assert.Equal(3, Data.GetTutorialStep("Tut_Five"));

        Restart();
        Boot();
        Assert.Equal(3, Data.GetTutorialStep("Tut_Five"));
        Place().Initialize();
        StepSeconds(1);
        // Stored index 3 belongs to the step that cannot be resumed, so the start goes back to S2
        // and S2 runs a second time.
        Assert.Equal(new[] { "run:S2" }, Runs);
        foreach (var gate in new[] { "S2", "S3", "S4" })
        {
            ScriptProbe.Current.Open(gate);
            StepSeconds(1);
        }
        Assert.Equal(new[] { "run:S2", "run:S3", "run:S4" }, Runs);
        Assert.Equal(new[] { "step 2 S2", "step 3 S3", "step 4 S4", "done Tut_Five" }, _signals);

        Restart();
        Boot();
        // Index 5 equals the step count, one past the last step S4, and so marks the tutorial as
        // finished.
        Assert.Equal(5, Data.GetTutorialStep("Tut_Five"));
        Place().Initialize();
        StepSeconds(1);
        Assert.Empty(Runs);
        // The extra signal carries tutorialCompletionStep as its short code, with step number 0.
        Assert.Equal(new[] { "done Tut_Five", "step 0 Five_Done" }, _signals);
    }
}
