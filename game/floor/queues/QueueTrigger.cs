/*
 * Keeps a box collider stretched over the leading slots of a queue and passes its trigger events
 * on. Awake finds the collider and turns the transform by direction. CalculateColliderBounds
 * measures the slots anew on each call, so it must run again when the count or the slots'
 * positions change. Enter and exit events go nowhere until SetTriggerActions supplies handlers.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Lumora.Room;

/// <summary>The trigger box over a queue's slots; relays what enters and leaves it to the queue.</summary>
public class QueueTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public Transform? queueContainer;
    public Vector3 additionalScale;
    public QueueDirection direction = QueueDirection.Down;
    public BoxCollider? _collider;

    private readonly List<QueueItem> _items = new();
    private Action<Collider>? _onTriggerEnter;
    private Action<Collider>? _onTriggerExit;

    protected override void Awake()
    {
        _collider ??= GetComponent<BoxCollider>();
        Transform.LocalRotation = direction switch
        {
            QueueDirection.Left => MathUtil.FromEulerDegrees(0f, -90f, 0f),
            QueueDirection.Right => MathUtil.FromEulerDegrees(0f, 90f, 0f),
            _ => Quaternion.Identity,
        };
    }

    public void SetTriggerActions(Action<Collider>? onTriggerEnter, Action<Collider>? onTriggerExit)
    {
        // Replaces the earlier pair instead of adding to it; null silences that event.
        _onTriggerEnter = onTriggerEnter;
        _onTriggerExit = onTriggerExit;
    }

    /// <summary>Sizes the box over the marks of the first <paramref name="count"/> slots, plus the extra scale.</summary>
    public void CalculateColliderBounds(int count)
    {
        if (_collider is not { } box)
            return;
        if (count <= 0)
        {
            box.Center = Vector3.Zero;
            box.Size = Vector3.Zero;
            return;
        }
        _items.Clear();
        queueContainer?.GameObject.GetComponentsInChildren(_items, true);
        Bounds? joined = null;
        for (var i = 0; i < _items.Count && i < count; i++)
        {
            var item = _items[i];
            // A slot with no visual set counts as a unit cube around its position.
            var bounds = item.visual is { } sprite ? sprite.Bounds : new Bounds(item.Transform.Position, Vector3.One);
            if (joined is { } b)
            {
                b.Encapsulate(bounds);
                joined = b;
            }
            else
            {
                joined = bounds;
            }
        }
        // With no slots found the box keeps its previous size, whereas a count of zero collapses
        // it.
        if (joined is not { } all)
            return;
        // Unit marks at x 0 and 2 join to centre 1, size 3; an extra scale of 0.5 gives 3.5, a
        // quarter more per side.
        box.Center = all.Center - Transform.Position;
        box.Size = all.Size + additionalScale;
    }

    public void OnTriggerEnter(Collider other) => _onTriggerEnter?.Invoke(other);

    public void OnTriggerExit(Collider other) => _onTriggerExit?.Invoke(other);
}
