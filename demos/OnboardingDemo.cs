using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.Demos;

/// <summary>
/// The game on its first map as the data folder has it (a fresh folder: a new player in the onboarding), played by
/// the autopilot; at the start of each onboarding step a line is logged and the window saves a shot of the step's
/// pointer, guide line or framed target. The run quits after the shot of <see cref="StopAfter"/>, at the start of
/// <see cref="StopAt"/>, or at the end.
/// </summary>
public sealed class OnboardingDemo : IDemo
{
    public OnboardingDemo(string name, string description, string? stopAfter, string? stopAt = null)
    {
        Name = name;
        Description = description;
        StopAfter = stopAfter;
        StopAt = stopAt;
    }

    public string Name { get; }

    public string Description { get; }

    /// <summary>The step short code whose shot ends the run; null plays the whole onboarding.</summary>
    public string? StopAfter { get; }

    /// <summary>The step short code whose start ends the run, before its shot.</summary>
    public string? StopAt { get; }

    /// <summary>The autopilot plays through the input the host feeds.</summary>
    public bool PlaysInput => true;

    public void Build(ScriptedInput input)
    {
        GameStartup.StartGame(false);
        var go = new GameObject("OnboardingScript");
        GameObject.DontDestroyOnLoad(go);
        var script = go.AddComponent<OnboardingScript>();
        script.StopAfter = StopAfter;
        script.StopAt = StopAt;
        script.Input = input;
    }
}
