using System.Numerics;
using Engine.Input;
using Engine.SceneFiles;
using Game.Data;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Road;

/// <summary>The first map booted, with helpers that place receptions from their template and call customers.</summary>
public class RoadFixture : BuildingFixture
{
    /// <summary>A served-customer room that releases its customer at once and records the calls.</summary>
    public sealed class TestRoom : ThemeRoomView
    {
        public readonly List<CustomerController> Released = new();

        public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
        {
            Released.Add(customer);
            onComplete?.Invoke();
        }

        public override void ReInit()
        {
        }
    }

    public RoadFixture() => BootToMap();

    /// <summary>The first map booted on the shipped content when <paramref name="shippedContent"/> is true.</summary>
    protected RoadFixture(bool shippedContent)
        : base(shippedContent) => BootToMap();

    public ReceptionController Receptions => Map.Resolve<ReceptionController>();

    public PoolHandler Pool => Map.Resolve<PoolHandler>();

    /// <summary>A reception from its template, registered under a code; Active; away from the player, who would pick up its bags.</summary>
    public ReceptionBuildingView NewReception(string shortCode, float x = 10f)
    {
        var root = Map.InstantiateTemplate(Templates.Get("Buildings/Reception"), Registry.Transform);
        root.Name = shortCode;
        root.Transform.Position = new System.Numerics.Vector3(x, 0f, 0f);
        var reception = root.GetComponent<ReceptionBuildingView>()!;
        reception.Initialize(Item("Reception"), new PlayerBuilding { ShortCode = shortCode, State = (int)BuildingState.Active });
        Registry.AddBuilding(shortCode, reception);
        return reception;
    }

    /// <summary>A washing room at a level: its theme's multiplier is 2 at level 1 and 3 at level 2.</summary>
    public TestRoom NewRoom(string shortCode = "TestWash", int level = 1)
    {
        var room = Map.InstantiateComponentOnNewGameObject<TestRoom>(shortCode);
        room.workType = WorkType.Wash;
        room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = shortCode, CurrentLevel = level, State = (int)BuildingState.Active });
        return room;
    }

    public CustomerController NewCustomer() => Pool.GetRandomCustomerFromPool(WorkType.Wash);

    private static VirtualJoystick Stick => VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);

    /// <summary>
    /// Steers the player with the movement stick towards a floor point, frame by frame, and lets go of the stick
    /// within <paramref name="within"/> of it; false when it did not get there in time.
    /// </summary>
    public bool WalkPlayerTo(Vector3 target, float within = 0.15f, float maxSeconds = 20f)
    {
        var player = Player;
        var right = player.CameraRelative(new Vector3(1f, 0f, 0f));
        var up = player.CameraRelative(new Vector3(0f, 1f, 0f));
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            var d = target - player.Transform.Position;
            d.Y = 0f;
            if (d.Length() <= within)
            {
                Stick.Release();
                return true;
            }
            // Solve d = h * right + v * up on the floor plane.
            var det = right.X * up.Z - right.Z * up.X;
            var h = (d.X * up.Z - d.Z * up.X) / det;
            var v = (right.X * d.Z - right.Z * d.X) / det;
            var scale = MathF.Max(MathF.Abs(h), MathF.Abs(v));
            var slow = MathF.Min(1f, d.Length() / 0.6f);
            Stick.Set(h / scale * slow, v / scale * slow, true);
            Step(1f / 60f);
        }
        Stick.Release();
        return false;
    }

    public void ReleaseStick() => Stick.Release();

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step(1f / 60f);
    }
}
