/*
 * Gives static access to the PhysicsWorld of the current runtime and holds no state of its own.
 * Settings and layer rules are written straight to that world, whose fixed step uses the layer
 * rules when it pairs colliders. Raycasts pass their ray on, while the ball, box and capsule
 * queries build a WorldShape and share World.Overlap, which checks layer, trigger rule, bounds and
 * then exact shape.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Queries and settings of the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// All 32 bits set, so layer 31 is included; unlike the raycast default, it keeps layer 2.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each access rather than cached, so calls follow a change of the current
    /// runtime.
    /// </summary>
    private static PhysicsWorld World => Runtime.Current.GetModule<PhysicsWorld>();

    /// <summary>
    /// Starts at (0, -9.81, 0); the world stores it, but its contact step does not read it.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Decides only for queries that pass neither Ignore nor Collide; trigger events in the step do
    /// not depend on it.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restarts) contacts between two layers; symmetric.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// True when the pair is ignored, that is, when layer2's bit is clear in layer1's row; a layer
    /// outside 0..31 throws.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Bit n is set while the layer touches layer n: ignoring only layers 9 and 10 leaves row 9 as
    /// ~(1 &lt;&lt; 10).
    /// </summary>
    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);

    /// <summary>The nearest collider along the ray within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// On a miss, hit is left at its default value.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first, into a caller's list; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching a ball, into a caller's list; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Overlap(WorldShape.Round(center, center, radius), results, layerMask, triggers, false);

    /// <summary>
    /// Takes half sizes: a box 2 wide needs 1 on that axis. The list is cleared first and is not
    /// sorted by distance.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Overlap(WorldShape.Box(center, rotation, halfExtents), results, layerMask, triggers, false);

    /// <summary>
    /// The centre is passed twice because a ball is a capsule whose ends coincide. With no list and
    /// stopAtFirst set, the walk ends at the first match.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Overlap(WorldShape.Round(center, center, radius), null, layerMask, triggers, true) > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Overlap(WorldShape.Box(center, rotation, halfExtents), null, layerMask, triggers, true) > 0;

    /// <summary>Whether a capsule between two sphere centres touches any collider.</summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Overlap(WorldShape.Round(start, end, radius), null, layerMask, triggers, true) > 0;
}
