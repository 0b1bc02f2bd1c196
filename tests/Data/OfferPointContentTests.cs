using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;
using Lumora.Views;
using Tests.Maps;

namespace Tests.Data;

/// <summary>Where the shipped maps stand the money bag and the vehicle pickups.</summary>
public class OfferPointContentTests : MapFloorFixture
{
    public OfferPointContentTests()
        : base(shippedContent: true)
    {
    }

    private List<AdsBagPoint> Points(string container)
    {
        var points = new List<AdsBagPoint>();
        AdsBagPoint.Collect(null, container, Registry, points);
        return points;
    }

    // The pickup's trigger, as it stands on a point.
    private Vector2 Half(string template)
    {
        var pickup = Templates.Instantiate(template, null, Map);
        var box = pickup.GetComponent<BoxCollider>()!;
        var half = new Vector2(box.Size.X * pickup.Transform.LocalScale.X, box.Size.Z * pickup.Transform.LocalScale.Z) / 2f;
        GameObject.Destroy(pickup);
        return half;
    }

    // A bag and a vehicle can stand at once; a player whose colliders touch both opens the second offer by standing
    // still after closing the first.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_bag_point_and_vehicle_point_lie_so_near_that_the_player_touches_both_pickups(int mapId)
    {
        OpenMap(mapId);
        var player = Map.Resolve<PlayerController>();
        var reach = player.GetComponentsInChildren<Collider>(true).Max(c => MathF.Max(c.Bounds.Max.X - player.Transform.Position.X, c.Bounds.Max.Z - player.Transform.Position.Z));
        var bags = Points(AdsBagController.PointContainerName);
        var vehicles = Points(AdsVehicleController.PointContainerName);
        Assert.NotEmpty(bags);
        Assert.NotEmpty(vehicles);
        var half = Half("Items/ADSBag") + Half("Items/ADSVehicle");
        var faults = new List<string>();
        foreach (var bag in bags)
        {
            foreach (var vehicle in vehicles)
            {
                var d = bag.Transform.Position - vehicle.Transform.Position;
                var gap = new Vector2(MathF.Max(0f, MathF.Abs(d.X) - half.X), MathF.Max(0f, MathF.Abs(d.Z) - half.Y)).Length();
                if (gap <= 2f * reach)
                    faults.Add(FormattableString.Invariant($"{bag.GameObject.Name} and {vehicle.GameObject.Name}: {gap:0.00} apart"));
            }
        }
        Assert.True(faults.Count == 0, FormattableString.Invariant($"map {mapId}: the player's reach is {reach:0.00} each side; pickups closer than {2f * reach:0.00}:\n") + string.Join('\n', faults));
    }
}
