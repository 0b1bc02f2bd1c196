using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.App.Hosting;
using Lumora.Controllers;
using Raylib_cs;

namespace Lumora.Demos;

/// <summary>
/// The game itself on its first map, with a script that acts on the HUD once it is up: it pays cash from the
/// HUD's centre and freezes game time while the coins fly, or clicks the wallet (and then the shop's close).
/// </summary>
public sealed class HudDemo : IDemo
{
    public const int PortraitWidth = 405;
    public const int PortraitHeight = 720;

    private readonly bool _portrait;
    private readonly HudScript.Step _step;

    public HudDemo(string name, HudScript.Step step, bool portrait)
    {
        Name = name;
        _step = step;
        _portrait = portrait;
    }

    public string Name { get; }

    public string Description => _step switch
    {
        HudScript.Step.Fly => "the first map's HUD with coins frozen mid-air",
        HudScript.Step.OpenShop => "the first map's HUD after a click on the wallet",
        _ => "the first map's HUD after opening the shop and closing it",
    } + (_portrait ? $", in a {PortraitWidth}x{PortraitHeight} window" : string.Empty);

    public void Build(ScriptedInput input)
    {
        if (_portrait && Raylib.IsWindowReady())
            Raylib.SetWindowSize(PortraitWidth, PortraitHeight);
        GameStartup.StartGame(false);
        var go = new GameObject("HudDemoScript");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(new HudScript { Action = _step });
    }
}
