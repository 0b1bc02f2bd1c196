using System.Globalization;
using System.Numerics;
using Engine.Cameras;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;

namespace Lumora.Demos;

/// <summary>
/// The first map's floor zones past its onboarding: the player walked behind the front wall, which fades, and
/// into the depot, whose zone camera takes over. Each holds the game once there and logs what it sees; window
/// positions are in pixels from the top left.
/// </summary>
public static class ZoneScripts
{
    public const string Prefix = "Zone demo: ";
    public const string PauseKey = "zone-demo";

    private const string Wall = "Front Wall Left";

    private static T Map<T>() where T : class
        => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container.Resolve<T>();

    private static PlayerController Player => Map<PlayerController>();

    /// <summary>Behind the front wall left of the spawn: the wall fades while the player stands there.</summary>
    public static void FadingWall(GameScript s)
    {
        var behind = new Vector3(-6.9f, 0f, -7.7f);
        s.Call(5, () => Log.Info(Prefix + "before, " + WallState()));
        s.Walk(10, () => behind);
        s.When(() => Vector3.Distance(Flat(Player.Transform.Position), behind) < 0.4f, at => s.Call(at + 20, () => Freeze("behind the wall, " + WallState())));
    }

    /// <summary>Into the depot: its zone camera goes live and frames the player from above.</summary>
    public static void DepotCamera(GameScript s)
    {
        var depot = new Vector3(-9.2f, 0f, -5.4f);
        s.Call(5, () => Log.Info(Prefix + "before, " + CameraState()));
        s.Walk(10, () => depot);
        s.When(() => Vector3.Distance(Flat(Player.Transform.Position), depot) < 0.5f, at => s.Call(at + 60, () => Freeze("in the depot, " + CameraState())));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static string WallState()
    {
        if (Map<BuildingController>().GetLevel("Level01")?.Transform.Find(Wall)?.GetComponent<MeshRenderer>() is not { } renderer)
            return "no wall";
        var wall = renderer.Transform.Position + new Vector3(0f, 0.4f, 0f);
        return Line($"wall transparency {renderer.Material.GetFloat(Material.TransparencyProperty)}, wall at {OnScreen(wall)}, player at {OnScreen(Player.Transform.Position + new Vector3(0f, 0.5f, 0f))}");
    }

    private static string CameraState()
    {
        var brain = GameObject.FindObjectOfType<CameraBrain>();
        var live = brain?.ActiveVirtualCamera;
        var path = live is null ? "none" : (live.Transform.Parent?.GameObject.Name + "/" + live.GameObject.Name);
        return Line($"live camera {path}, player at {OnScreen(Player.Transform.Position + new Vector3(0f, 0.5f, 0f))}");
    }

    private static void Freeze(string state)
    {
        Kelvane.Utils.GamePause.Hold(PauseKey);
        Log.Info(Prefix + "frozen: " + state + ".");
    }

    private static string OnScreen(Vector3 world)
    {
        if (Engine.Rendering.Camera.Main is not { } camera)
            return "(off)";
        var p = camera.WorldToScreenPoint(world);
        return Line($"({(int)p.X}, {Engine.Core.Screen.Height - (int)p.Y})");
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
