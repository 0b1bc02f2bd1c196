using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.Demos;

/// <summary>The game on its first map with a script that opens one popup from the HUD and acts in it.</summary>
public sealed class PopupDemo : IDemo
{
    private readonly PopupScript.Step _step;

    public PopupDemo(string name, PopupScript.Step step, string description)
    {
        Name = name;
        _step = step;
        Description = description;
    }

    public string Name { get; }

    public string Description { get; }

    public void Build(ScriptedInput input)
    {
        GameStartup.StartGame(false);
        var go = new GameObject("PopupDemoScript");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(new PopupScript { Action = _step });
    }
}
