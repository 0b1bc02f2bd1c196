using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Models;
using Lumora.Tutorial;

namespace Tests.Tutorial;

/// <summary>
/// Each map tutorial of the shipped content, quit in the middle of each of its steps and started again on the same
/// data folder: the saved profile is read back and the tutorial plays on to its end.
/// </summary>
[StartFirst]
public class MapTutorialRestartTests : MapPlayFixture
{
    // Generous: every wait is on signals and positions, never on a frame count.
    private const int PlayFrames = 60 * 60 * 20;

    private static readonly (int Map, string Tutorial, int Steps)[] Tutorials =
    [
        (1, "Map01_Onboarding", 7),
        (2, "Map02_Tutorial", 2),
        (3, "Map03_Tutorial", 3),
    ];

    public static TheoryData<int, string, int> StepsOfEachTutorial()
    {
        var data = new TheoryData<int, string, int>();
        foreach (var (map, tutorial, steps) in Tutorials)
        {
            for (var step = 0; step < steps; step++)
                data.Add(map, tutorial, step);
        }
        return data;
    }

    private PlayerData Profile => ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;

    private TutorialController Tutorial(string id)
        => GameObject.FindObjectsOfType<TutorialController>().SingleOrDefault(t => t.id == id)
           ?? throw new Xunit.Sdk.XunitException($"no tutorial '{id}' on Map{MapId:00}");

    [Theory]
    [MemberData(nameof(StepsOfEachTutorial))]
    public void A_tutorial_quit_in_the_middle_of_a_step_resumes_from_the_saved_profile_and_plays_to_its_end(int map, string id, int step)
    {
        Open(map);
        var tutorial = Tutorial(id);
        var codes = tutorial.Steps.Select(s => s.shortCode).ToList();
        Assert.Equal(Tutorials.Single(t => t.Tutorial == id).Steps, codes.Count);

        // Into the step, past its starting delay, while it still waits for the player.
        Autopilot(() => Profile.GetTutorialStep(id) == step && tutorial.IsStepRunning, PlayFrames, $"step {step} of {id} running");
        for (var frame = 0; frame < 36; frame++)
            Frame();
        Assert.Equal(step, Profile.GetTutorialStep(id));
        Assert.True(tutorial.IsStepRunning);
        var before = Completed.Count;

        Restart();
        Open(map);
        tutorial = Tutorial(id);
        // A step that cannot be resumed falls back to the savable step before it.
        var resumed = step;
        while (resumed > 0 && !tutorial.Steps[resumed].IsSavable)
            resumed--;
        Assert.Equal(resumed, Profile.GetTutorialStep(id));
        Autopilot(tutorial.IsCompleted, PlayFrames, $"the end of {id} after a restart in step {step}");

        Assert.Equal(codes.Skip(resumed), Completed.Skip(before).Where(codes.Contains));
        var guards = Logs.Lines.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains("Tutorial.Actions", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.True(guards.Count == 0, string.Join("\n", guards));
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Error);
    }
}
