using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.App.Demos;

/// <summary>
/// The game on its first map as the data folder has it (a fresh folder: a new player in the onboarding), played by
/// the autopilot; at the start of each onboarding step a line is logged and the window saves a shot of the step's
/// pointer, guide line or framed target. The run quits after the shot of <see cref="StopAfter"/>, or at the end.
/// </summary>
public sealed class OnboardingDemo : IDemo
{
    public OnboardingDemo(string name, string description, string? stopAfter)
    {
        Name = name;
        Description = description;
        StopAfter = stopAfter;
    }

    public string Name { get; }

    public string Description { get; }

    /// <summary>The step short code whose shot ends the run; null plays the whole onboarding.</summary>
    public string? StopAfter { get; }

    public void Build()
    {
        GameStartup.StartGame(false);
        var go = new GameObject("OnboardingScript");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<OnboardingScript>().StopAfter = StopAfter;
    }
}
