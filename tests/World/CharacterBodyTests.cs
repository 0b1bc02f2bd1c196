/*
 * Builds small physics scenes out of box colliders, drives a CharacterBody through them in fixed
 * steps and checks its position, speed, mode and immersion. Box and Body set the scene, Steps
 * advances the Runtime inherited from RuntimeFixture, and the assertions then read the body. The
 * wall comparison works differently: PlayWalls records a whole run as text, two such runs are
 * compared, and PlayFree serves as a control without walls. Heights rest on one convention: a
 * body's position is at its feet, so standing on a floor whose top is at 0 gives Y = 0.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Physics;
using Engine.Scene;
using Tests.Engine;

namespace Tests.World;

public class CharacterBodyTests : RuntimeFixture
{
    /// <summary>
    /// Seconds per step. Expected distances are worked out from it: 5 units per second covers 0.1
    /// units a step.
    /// </summary>
    private const float Fixed = 0.02f;

    /// <summary>
    /// Takes the centre, not the base, so a floor of height 1 centred at y = -0.5 has its top at 0.
    /// </summary>
    private static GameObject Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static CharacterBody Body(Vector3 at)
    {
        var go = new GameObject("Player") { Layer = LayerMask.NameToLayer("Player") };
        go.Transform.Position = at;
        var body = go.AddComponent<CharacterBody>();
        // Over a 0.02 s step this allows a speed change of 20, so a body gets to a walking speed
        // of 5 within its first step and the distance checks need no run-up.
        body.MaxAcceleration = 1000f;
        return body;
    }

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Step(Fixed);
    }

    /// <summary>
    /// The tilt scales the requested speed, and the minimum then lifts it: a tilt of 0.1 would ask
    /// for 0.5, but with the minimum at 5 it still walks at 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.1f, 5f)]
    public void Min_analog_speed_equal_to_max_walks_as_fast_at_any_tilt(float tilt, float expectedSpeed)
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var body = Body(Vector3.Zero);
        body.MaxWalkSpeed = 5f;
        body.MinAnalogWalkSpeed = 5f;
        body.SetMovementDirection(new Vector3(0f, 0f, tilt));
        Steps(50);
        Assert.Equal(MovementMode.Walking, body.MovementMode);
        Assert.Equal(expectedSpeed, body.Speed, 2);
        // 49 steps at full speed after the first (acceleration is near instant).
        Assert.InRange(body.Transform.Position.Z, 4.8f, 5.01f);
        Assert.Equal(0f, body.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The wall's near face is at z = 2 - 0.5 = 1.5, so the body's centre has to stop about one
    /// capsule radius short of it while X keeps growing. The yaw stays at 45 degrees, the angle of
    /// the requested direction (1, 0, 1); the slide itself runs along +X, which would be 90.
    /// </summary>
    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_and_turns_to_its_direction()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(20f, 2f, 1f));
        var body = Body(Vector3.Zero);
        body.SetMovementDirection(Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        Steps(100);
        var p = body.Transform.Position;
        Assert.InRange(p.Z, 0.9f, 1.02f);
        Assert.True(p.X > 3f, $"slid to {p}");
        Assert.Equal(45f, body.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// The upper block reaches from x = -1 to 1 with its top at y = 2. The 15 steps (0.3 s) must be
    /// enough to leave the edge but too few to land, or the Falling check misses the drop.
    /// </summary>
    [Fact]
    public void Stepping_off_an_edge_falls_and_lands_walking()
    {
        Box("High", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f));
        Box("Low", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var body = Body(new Vector3(0f, 2f, 0f));
        body.SetMovementDirection(Vector3.UnitX);
        Steps(15);
        Assert.Equal(MovementMode.Falling, body.MovementMode);
        // Input is cleared so that the rest of the run tests the landing alone; 100 steps give 2 s
        // for a drop of 2 units.
        body.SetMovementDirection(Vector3.Zero);
        Steps(100);
        Assert.Equal(MovementMode.Walking, body.MovementMode);
        Assert.Equal(0f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void Mode_none_holds_the_body_still()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var body = Body(Vector3.Zero);
        body.SetMovementMode(MovementMode.None);
        body.SetMovementDirection(Vector3.UnitZ);
        Steps(20);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The water box is 4 high and centred 2 below waterTop, so its surface is at waterTop. The
    /// body stands at 0 with a capsule 2 high, which makes the share 1.3 / 2 = 0.65.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0.65f)]
    [InlineData(1.32f, 0.66f)]
    public void Immersion_is_the_share_of_the_capsule_under_the_surface(float waterTop, float depth)
    {
        var water = Box("Water", new Vector3(0f, waterTop - 2f, 0f), new Vector3(10f, 4f, 10f), trigger: true);
        water.AddComponent<WaterVolume>();
        Box("Bottom", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var body = Body(Vector3.Zero);
        // With no movement mode the body neither sinks nor swims, so the depth depends on the
        // water height alone.
        body.SetMovementMode(MovementMode.None);
        Steps(1);
        Assert.Equal(depth, body.ImmersionDepth, 3);
    }

    /// <summary>
    /// The surface is at -1 + 2 = 1 and the feet start at -0.2, so 1.2 of the 2-unit capsule is
    /// under water: 0.6. The bottom's top is at -3, too far down to stand on.
    /// </summary>
    [Fact]
    public void Deep_water_makes_a_walker_swim_and_a_launch_throws_it_out()
    {
        var water = Box("Water", new Vector3(0f, -1f, 0f), new Vector3(10f, 4f, 10f), trigger: true);
        water.AddComponent<WaterVolume>();
        Box("Bottom", new Vector3(0f, -3.5f, 0f), new Vector3(100f, 1f, 100f));
        var body = Body(new Vector3(0f, -0.2f, 0f));
        Steps(1);
        Assert.True(body.IsSwimming);
        Assert.Equal(0.6f, body.ImmersionDepth, 2);

        // The launch must win over swimming in the very next step. The check allows gravity to
        // take a little of the 15, and ten steps later the feet are above the surface at 1, where
        // immersion has to be exactly 0.
        body.Launch(body.UpVector * 15f, overrideVerticalVelocity: true);
        Steps(1);
        Assert.Equal(MovementMode.Falling, body.MovementMode);
        Assert.True(body.Velocity.Y > 14f);
        Steps(10);
        Assert.True(body.Transform.Position.Y > 1f, $"at {body.Transform.Position}");
        Assert.Equal(0f, body.ImmersionDepth);
    }

    // Walkers crossing a floor of crates and walls while, between steps and during them, walls move into and
    // out of their way (themselves and through a parent), switch off and on, turn into triggers and back, change
    // layer, are added and destroyed.
    private List<string> PlayWalls(bool sweep)
    {
        // Chosen before any collider or body exists, so the whole run uses one way of finding
        // overlaps. Everything after this line must be the same for both values, or the traces
        // could differ for another reason.
        Runtime.GetModule<PhysicsWorld>().SweepsPenetration = sweep;
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var walls = new List<GameObject>();
        for (var i = 0; i < 8; i++)
            walls.Add(Box("Wall" + i, new Vector3(i * 2f - 7f, 1f, 1.5f + (i % 3) * 0.8f), new Vector3(1.5f, 2f, 0.5f)));
        var parent = new GameObject("Rack");
        walls[5].Transform.SetParent(parent.Transform);
        // Two walls in one place.
        Box("Twin", new Vector3(-2.5f, 1f, 2.2f), new Vector3(1.5f, 2f, 0.5f));
        // Moves wall 1 exactly onto the twin, so a body touching them meets two equal overlaps at
        // once.
        walls[1].Transform.Position = new Vector3(-2.5f, 1f, 2.2f);
        var bodies = new List<CharacterBody>();
        for (var i = 0; i < 6; i++)
        {
            var body = Body(new Vector3(i * 2.5f - 6f, 0f, 0f));
            body.SetMovementDirection(Vector3.Normalize(new Vector3((i % 2) - 0.5f, 0f, 1f)));
            bodies.Add(body);
        }
        var trace = new List<string>();
        GameObject? added = null;
        // The 240 steps hold six rounds of 40, with the changes four steps apart so that bodies
        // move on between them. The toggles run six times, an even number, and so end as they
        // began.
        for (var step = 0; step < 240; step++)
        {
            switch (step % 40)
            {
                case 5:
                    walls[0].Transform.Position += new Vector3(0.7f, 0f, -0.4f);
                    break;
                case 9:
                    // Wall 5 moves only through its parent here. Z goes to -1 at step 9 and back
                    // at step 49, while X drifts by -0.5 each time.
                    parent.Transform.Position += new Vector3(-0.5f, 0f, step % 80 == 9 ? -1f : 1f);
                    break;
                case 13:
                    walls[2].SetActive(!walls[2].ActiveSelf);
                    break;
                case 17:
                    walls[3].GetComponent<BoxCollider>()!.IsTrigger ^= true;
                    break;
                case 21:
                    walls[4].Layer = walls[4].Layer == 0 ? LayerMask.NameToLayer("Player") : 0;
                    break;
                case 25:
                    // Placed 0.6 ahead of a body and 0.4 thick, so its near face is just 0.4 from
                    // the body's centre. The bodies picked are 1, 5, 3, 1, 5, 3 (25 % 6 = 1, 65 %
                    // 6 = 5). It is destroyed four steps later.
                    added = Box("Added" + step, bodies[step % 6].Transform.Position + new Vector3(0f, 1f, 0.6f), new Vector3(1f, 2f, 0.4f));
                    break;
                case 29:
                    EngineObject.Destroy(added);
                    break;
                case 33:
                    walls[6].GetComponent<BoxCollider>()!.Enabled ^= true;
                    break;
            }
            Runtime.Step(Fixed);
            // One line per step, so a failed comparison shows the first step at which the runs
            // part. Five decimals expose small drifts.
            trace.Add(string.Join(" ", bodies.Select(b => b.Transform.Position.ToString("F5", System.Globalization.CultureInfo.InvariantCulture))));
        }
        return trace;
    }

    [Fact]
    public void Bodies_pressing_into_colliders_move_the_same_whether_the_sweep_or_every_collider_is_read()
    {
        var swept = PlayWalls(sweep: true);
        // Without a new launch the second run would share its space with the walls and bodies of
        // the first.
        Relaunch();
        var tested = PlayWalls(sweep: false);
        Assert.Equal(tested, swept);
        // The walls were met: the walkers did not all walk straight on.
        Assert.NotEqual(tested[^1], PlayFree());
    }

    /// <summary>
    /// Must keep the same bodies, directions, step count and text format as PlayWalls. Otherwise
    /// its result would differ from the trace for a reason other than the walls, and the control
    /// would prove nothing.
    /// </summary>
    private string PlayFree()
    {
        Relaunch();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var bodies = new List<CharacterBody>();
        for (var i = 0; i < 6; i++)
        {
            var body = Body(new Vector3(i * 2.5f - 6f, 0f, 0f));
            body.SetMovementDirection(Vector3.Normalize(new Vector3((i % 2) - 0.5f, 0f, 1f)));
            bodies.Add(body);
        }
        for (var step = 0; step < 240; step++)
            Runtime.Step(Fixed);
        return string.Join(" ", bodies.Select(b => b.Transform.Position.ToString("F5", System.Globalization.CultureInfo.InvariantCulture)));
    }
}
