using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Models;
using Lumora.Tutorial;

namespace Tests.Tutorial;

/// <summary>
/// Each map tutorial of the shipped content, quit in the middle of each of its steps and started again on the same
/// data folder: the saved profile is read back and the tutorial plays on to its end. One class a map, so the three
/// maps' cases run side by side.
/// </summary>
public abstract class MapTutorialRestartTests : MapPlayFixture
{
    // Generous: every wait is on signals and positions, never on a frame count.
    private const int PlayFrames = 60 * 60 * 20;

    private static readonly (int Map, string Tutorial, int Steps)[] Tutorials =
    [
        (1, "Map01_Onboarding", 7),
        (2, "Map02_Tutorial", 2),
        (3, "Map03_Tutorial", 3),
    ];

    /// <summary>The steps of the map's tutorial from <paramref name="from"/> on, fewer than <paramref name="before"/>, by index.</summary>
    protected static TheoryData<int> StepsOf(int map, int from = 0, int before = int.MaxValue)
    {
        var data = new TheoryData<int>();
        for (var step = from; step < Math.Min(before, Tutorials.Single(t => t.Map == map).Steps); step++)
            data.Add(step);
        return data;
    }

    private PlayerData Profile => ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!;

    private TutorialController Tutorial(string id)
        => GameObject.FindObjectsOfType<TutorialController>().SingleOrDefault(t => t.id == id)
           ?? throw new Xunit.Sdk.XunitException($"no tutorial '{id}' on Map{MapId:00}");

    /// <summary>Quits in the middle of the step of the map's tutorial, starts again and plays the tutorial to its end.</summary>
    protected void QuitInStepThenPlayToTheEnd(int map, int step)
    {
        var id = Tutorials.Single(t => t.Map == map).Tutorial;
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

// The onboarding's seven cases each play it whole: its first four steps and its last three run side by side.
[StartFirst]
public sealed class FirstMapTutorialRestartTests : MapTutorialRestartTests
{
    public static TheoryData<int> Steps => StepsOf(1, before: 4);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_quit_in_the_middle_of_an_early_onboarding_step_resumes_from_the_saved_profile_and_plays_to_its_end(int step) => QuitInStepThenPlayToTheEnd(1, step);
}

[StartFirst]
public sealed class FirstMapLateStepRestartTests : MapTutorialRestartTests
{
    public static TheoryData<int> Steps => StepsOf(1, from: 4);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_quit_in_the_middle_of_a_late_onboarding_step_resumes_from_the_saved_profile_and_plays_to_its_end(int step) => QuitInStepThenPlayToTheEnd(1, step);
}

[StartFirst]
public sealed class SecondMapTutorialRestartTests : MapTutorialRestartTests
{
    public static TheoryData<int> Steps => StepsOf(2);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_quit_in_the_middle_of_a_second_map_tutorial_step_resumes_from_the_saved_profile_and_plays_to_its_end(int step) => QuitInStepThenPlayToTheEnd(2, step);
}

[StartFirst]
public sealed class ThirdMapTutorialRestartTests : MapTutorialRestartTests
{
    public static TheoryData<int> Steps => StepsOf(3);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_quit_in_the_middle_of_a_third_map_tutorial_step_resumes_from_the_saved_profile_and_plays_to_its_end(int step) => QuitInStepThenPlayToTheEnd(3, step);
}
