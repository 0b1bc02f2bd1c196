using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.Demos;

/// <summary>
/// The game on its first map with a map script that opens Level02's pad with a camera pan when a tutorial step
/// completes. The script fires that step, follows the pan, and walks the player once the camera is back.
/// </summary>
public sealed class PanDemo : IDemo
{
    private readonly PanScript.Mode _mode;

    public PanDemo(string name, PanScript.Mode mode)
    {
        Name = name;
        _mode = mode;
    }

    public string Name { get; }

    public string Description => _mode switch
    {
        PanScript.Mode.Before => "the first map before the scripted pan to Level02's pad",
        PanScript.Mode.During => "the first map frozen while the camera shows Level02's newly opened pad",
        _ => "the first map after the pan to Level02's pad, the player walking again",
    };

    public void Build(ScriptedInput input)
    {
        PastOnboarding.Write();
        GameStartup.StartGame(false);
        var go = new GameObject("PanScript");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(new PanScript { Run = _mode });
    }
}
