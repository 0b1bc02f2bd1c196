using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The colliders of one runtime. Each physics step it finds which pairs touch (a sweep along X, then exact
/// shape tests) and reports trigger enter, stay and exit and collision enter and exit to the components of both
/// objects. Pairs are filtered by the layer collision matrix; solid pairs need a moving body on one side. A pair
/// neither of whose objects has a handler for its kind of contact is not tracked, so a handler added to an
/// object that already overlaps another hears an enter at the next step.
/// Read it through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsWorld : IRuntimeModule
{
    /// <summary>Hook order in the fixed step: character bodies move before it (negative orders).</summary>
    public const int ContactHookOrder = 0;

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int GenerationA;
        public int GenerationB;
        public bool Trigger;
        public int Seen;
        // Between two still colliders with no stay to tell: it holds without being touched each step.
        public bool Kept;
    }

    private readonly struct ContactEvent
    {
        public ContactEvent(ContactEventKind kind, Collider a, Collider b)
        {
            Kind = kind;
            A = a;
            B = b;
        }

        public ContactEventKind Kind { get; }
        public Collider A { get; }
        public Collider B { get; }
    }

    // What the sweep reads of a collider in its order, side by side, so most pairs are turned down
    // without reaching the colliders themselves.
    private struct SweepEntry
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Layer;
        public int LayerBit;
        public int Mask;
        public bool Trigger;
        public bool Still;
        // A still collider with kept partners it touches each step (a stay to tell).
        public bool HasPartners;
        public ContactListeners Listeners;
    }

    private sealed class ByDistance : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }

    private static readonly ByDistance HitOrder = new();

    private readonly List<Collider> _colliders = new();
    private Collider[] _sorted = new Collider[64];
    private float[] _sortedMinX = new float[64];
    private SweepEntry[] _entries = new SweepEntry[64];
    private int[] _listening = new int[64];
    private int[] _moving = new int[64];
    private int[] _movingListening = new int[64];
    private int[] _partnered = new int[64];
    private bool _retestStill = true;
    private bool _masksChanged;
    private readonly List<Collider> _changed = new();
    private int _lastRetest;
    private int _sortedCount;
    private bool _sortedDirty;
    private readonly int[] _collisionMasks = new int[LayerMask.LayerCount];
    private readonly Dictionary<long, int> _contactIndex = new();
    private readonly List<Contact> _contacts = new();
    private readonly List<ContactEvent> _events = new();
    private int _step;
    private int _keptCount;
    private int _touched;
    private bool _stillLeft;

    public PhysicsWorld()
    {
        Array.Fill(_collisionMasks, -1);
    }

    /// <summary>Acceleration of falling bodies.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries see triggers unless they say otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Gap within which two solid colliders count as touching.</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set
        {
            _contactOffset = value;
            _retestStill = true;
        }
    }

    private float _contactOffset = 0.01f;

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _contacts.Count;

    internal int BodyVersion { get; private set; }

    /// <summary>Whether still colliders' touching pairs are kept between steps (off: every pair is tested each step).</summary>
    internal bool KeepsStillPairs { get; set; } = true;

    /// <summary>Whether bodies find what they press into from the sweep's records (off: every collider is tested).</summary>
    internal bool SweepsPenetration { get; set; } = true;

    public void Attach(Runtime runtime) => runtime.Loop.AddHook(FramePhase.FixedStep, Step, ContactHookOrder);

    public void Dispose()
    {
        _colliders.Clear();
        _contacts.Clear();
        _contactIndex.Clear();
        _events.Clear();
        _keptCount = 0;
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _collisionMasks[layer1] &= ~(1 << layer2);
            _collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collisionMasks[layer1] |= 1 << layer2;
            _collisionMasks[layer2] |= 1 << layer1;
        }
        _retestStill = true;
        _masksChanged = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers a layer touches (its row of the collision matrix).</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _collisionMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0..31.");
    }

    internal void BodiesChanged() => BodyVersion++;

    // A body switched on or off: which colliders belong to a moving body may change anywhere.
    internal void BodySetChanged()
    {
        BodyVersion++;
        _retestStill = true;
    }

    internal void Register(Collider collider)
    {
        if (collider.WorldIndex >= 0)
            return;
        collider.WorldIndex = _colliders.Count;
        collider.Generation++;
        _colliders.Add(collider);
        collider.World = this;
        collider.SweepTransform = collider.Transform;
        collider.SweepTransform.AddSweepCollider(collider);
        // Read again even when it keeps its place: it may have moved while it was off.
        SweepChanged(collider);
        _sortedDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        var index = collider.WorldIndex;
        if (index < 0)
            return;
        var last = _colliders.Count - 1;
        if (index != last)
        {
            _colliders[index] = _colliders[last];
            _colliders[index].WorldIndex = index;
        }
        _colliders.RemoveAt(last);
        collider.WorldIndex = -1;
        collider.World = null;
        collider.SweepTransform?.RemoveSweepCollider(collider);
        collider.SweepTransform = null;
        collider.Generation++;
        _sortedDirty = true;
    }

    /// <summary>Finds the touching pairs and raises their callbacks; runs once per fixed step.</summary>
    // The step's parts are compiled optimised at once: a few dozen calls a second leave them long in the
    // tiered JIT's first, slower code while the floor keeps reaching new code.
    public void Step()
    {
        _step++;
        var sections = FrameSections.Current;
        var lap = sections is null ? 0 : FrameSections.Now();
        SortByMinX();
        sections?.Lap("physics: sweep order", ref lap);
        FindContacts();
        sections?.Lap("physics: contacts", ref lap);
        DropEnded();
        Dispatch();
        sections?.Lap("physics: ends and callbacks", ref lap);
    }

    // A collider's transform, settings, components or layer changed: its place and record in the sweep are
    // read again at the next step.
    internal void SweepChanged(Collider c)
    {
        if (c.SweepChanged)
            return;
        c.SweepChanged = true;
        _changed.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortByMinX()
    {
        if (_sortedDirty)
        {
            // Keep the last order: drop the colliders that left and append the new ones, so the insertion sort
            // below has only the newcomers to place rather than a whole shuffled list.
            var kept = 0;
            for (var i = 0; i < _sortedCount; i++)
            {
                var c = _sorted[i];
                if (c.IsRegistered)
                {
                    _sorted[kept] = c;
                    _sortedMinX[kept] = _sortedMinX[i];
                    _entries[kept] = _entries[i];
                    c.SweepIndex = kept++;
                }
                else
                {
                    c.InSweep = false;
                    _stillLeft |= c.Still;
                    c.Still = false;
                }
            }
            if (_sorted.Length < _colliders.Count)
            {
                var size = Math.Max(_colliders.Count, _sorted.Length * 2);
                Array.Resize(ref _sorted, size);
                Array.Resize(ref _sortedMinX, size);
                Array.Resize(ref _entries, size);
                _listening = new int[size];
                _moving = new int[size];
                _movingListening = new int[size];
                _partnered = new int[size];
            }
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.InSweep)
                    continue;
                c.InSweep = true;
                c.Still = false;
                c.SweepIndex = kept;
                _sorted[kept++] = c;
                c.SweepChanged = false;
                SweepChanged(c);
            }
            Array.Clear(_sorted, kept, _sorted.Length - kept);
            _sortedCount = kept;
            _sortedDirty = false;
        }
        // Only what changed is read again; the others keep their record from the last step.
        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c.SweepChanged = false;
            if (!c.InSweep)
                continue;
            var index = c.SweepIndex;
            ref readonly var shape = ref c.Shape;
            var layer = c.GameObject.Layer;
            _sortedMinX[index] = shape.Min.X;
            _entries[index] = new SweepEntry
            {
                Min = shape.Min,
                Max = shape.Max,
                Layer = layer,
                LayerBit = 1 << layer,
                Mask = _collisionMasks[layer],
                Trigger = c.IsTrigger,
                Listeners = c.Listeners,
            };
            c.ChangedAt = _step;
            _stillLeft |= c.Still;
            c.Still = false;
            _entries[index].Still = false;
        }
        _changed.Clear();
        if (_masksChanged)
        {
            _masksChanged = false;
            for (var i = 0; i < _sortedCount; i++)
                _entries[i].Mask = _collisionMasks[_entries[i].Layer];
        }
        // Insertion sort: the order barely changes between steps.
        for (var i = 1; i < _sortedCount; i++)
        {
            var key = _sortedMinX[i];
            if (_sortedMinX[i - 1] <= key)
                continue;
            var item = _sorted[i];
            var entry = _entries[i];
            var j = i - 1;
            while (j >= 0 && _sortedMinX[j] > key)
            {
                _sortedMinX[j + 1] = _sortedMinX[j];
                _entries[j + 1] = _entries[j];
                var moved = _sorted[j];
                _sorted[j + 1] = moved;
                moved.SweepIndex = j + 1;
                j--;
            }
            _sortedMinX[j + 1] = key;
            _entries[j + 1] = entry;
            _sorted[j + 1] = item;
            item.SweepIndex = j + 1;
        }
    }

    // A pair is looked at only when one of its objects has handlers for its kind of contact: the sweep goes
    // from each listening collider over everything ahead of it along x, and from every other collider over
    // the listening ones ahead of it, so pairs that could tell no one (stacked items, static furniture) cost
    // nothing.
    // Colliders that stay as they were (same transform, settings, components and layer) for a while are taken
    // in with the still ones, at most once a second: their touching pairs with each other are then kept and
    // touched again each step without a test, merged in sweep order with the pairs of the moving ones, which
    // are tested as before. A still collider that changes leaves them at once; a change of bodies, layers or
    // the contact gap tests every pair again.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindContacts()
    {
        var retest = !KeepsStillPairs || _retestStill;
        if (!retest && _step - _lastRetest >= RetestInterval)
        {
            // Retested when a moving collider has stayed as it was long enough to join the still ones.
            for (var i = 0; i < _sortedCount && !retest; i++)
                retest = !_entries[i].Still && _step - _sorted[i].ChangedAt >= StillAfterSteps;
        }
        if (retest)
        {
            _retestStill = false;
            _lastRetest = _step;
            for (var i = 0; i < _sortedCount; i++)
            {
                var c = _sorted[i];
                c.Still = _step - c.ChangedAt >= StillAfterSteps;
                _entries[i].Still = c.Still;
                _entries[i].HasPartners = false;
                c.StillPartners?.Clear();
            }
            if (_keptCount > 0)
                Unkeep(all: true);
        }
        else if (_stillLeft && _keptCount > 0)
        {
            // A kept pair one of whose colliders left the still ones is tested again as any other.
            Unkeep(all: false);
        }
        _stillLeft = false;
        var listeningCount = 0;
        var movingCount = 0;
        var movingListeningCount = 0;
        var partneredCount = 0;
        for (var i = 0; i < _sortedCount; i++)
        {
            ref var entry = ref _entries[i];
            var listens = entry.Listeners != ContactListeners.None;
            if (listens)
                _listening[listeningCount++] = i;
            if (entry.Still)
            {
                if (entry.HasPartners)
                    _partnered[partneredCount++] = i;
                continue;
            }
            _moving[movingCount++] = i;
            if (listens)
                _movingListening[movingListeningCount++] = i;
        }
        if (listeningCount == 0)
            return;
        var offset = ContactOffset;
        if (!retest)
        {
            SweepKept(offset, listeningCount, movingCount, movingListeningCount, partneredCount);
            return;
        }
        var next = 0;
        for (var i = 0; i < _sortedCount; i++)
        {
            while (next < listeningCount && _listening[next] <= i)
                next++;
            ref readonly var ea = ref _entries[i];
            var maxX = ea.Max.X + offset;
            var listensA = ea.Listeners;
            var still = ea.Still;
            if (listensA != ContactListeners.None)
            {
                for (var j = i + 1; j < _sortedCount && _sortedMinX[j] <= maxX; j++)
                    if (TryPair(i, j, offset) && still && _entries[j].Still)
                        Keep(i, j);
            }
            else
            {
                for (var k = next; k < listeningCount; k++)
                {
                    var j = _listening[k];
                    if (_sortedMinX[j] > maxX)
                        break;
                    if (TryPair(i, j, offset) && still && _entries[j].Still)
                        Keep(i, j);
                }
            }
        }
    }

    // The sweep between retests, in the same order as the whole walk above: the still colliders without kept
    // partners between two that must be looked at (a moving one or one with partners) share the next moving
    // collider ahead of them, so each is only checked for reaching it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepKept(float offset, int listeningCount, int movingCount, int movingListeningCount, int partneredCount)
    {
        var next = 0;
        var nextMoving = 0;
        var nextMovingListening = 0;
        var nextPartnered = 0;
        var i = 0;
        while (i < _sortedCount)
        {
            var forced = Math.Min(nextMoving < movingCount ? _moving[nextMoving] : _sortedCount,
                nextPartnered < partneredCount ? _partnered[nextPartnered] : _sortedCount);
            if (i < forced)
            {
                // No moving collider lies in [i, forced): the first ahead of each is the first from i on.
                var reachAny = nextMoving < movingCount ? _sortedMinX[_moving[nextMoving]] : float.PositiveInfinity;
                var reachListening = nextMovingListening < movingListeningCount ? _sortedMinX[_movingListening[nextMovingListening]] : float.PositiveInfinity;
                var reach = Math.Min(reachAny, reachListening);
                for (; i < forced; i++)
                {
                    ref readonly var entry = ref _entries[i];
                    var maxX = entry.Max.X + offset;
                    if (reach > maxX)
                        continue;
                    if (entry.Listeners != ContactListeners.None)
                    {
                        if (reachAny <= maxX)
                            SweepStill(i, maxX, offset, _moving, nextMoving, movingCount);
                    }
                    else if (reachListening <= maxX)
                    {
                        SweepStill(i, maxX, offset, _movingListening, nextMovingListening, movingListeningCount);
                    }
                }
                if (i >= _sortedCount)
                    return;
            }
            // The first ahead of i, as the whole walk counts them.
            while (next < listeningCount && _listening[next] <= i)
                next++;
            while (nextMoving < movingCount && _moving[nextMoving] <= i)
                nextMoving++;
            while (nextMovingListening < movingListeningCount && _movingListening[nextMovingListening] <= i)
                nextMovingListening++;
            while (nextPartnered < partneredCount && _partnered[nextPartnered] <= i)
                nextPartnered++;
            ref readonly var ea = ref _entries[i];
            var maxXA = ea.Max.X + offset;
            var listensA = ea.Listeners;
            if (ea.Still)
            {
                // A still collider with kept partners.
                if (listensA != ContactListeners.None)
                    SweepStill(i, maxXA, offset, _moving, nextMoving, movingCount);
                else
                    SweepStill(i, maxXA, offset, _movingListening, nextMovingListening, movingListeningCount);
            }
            else if (listensA != ContactListeners.None)
            {
                for (var j = i + 1; j < _sortedCount && _sortedMinX[j] <= maxXA; j++)
                    TryPair(i, j, offset);
            }
            else
            {
                for (var k = next; k < listeningCount; k++)
                {
                    var j = _listening[k];
                    if (_sortedMinX[j] > maxXA)
                        break;
                    TryPair(i, j, offset);
                }
            }
            i++;
        }
    }

    // Steps a collider must stay as it was before it joins the still ones, and steps between retests of them.
    private const int StillAfterSteps = 25;
    private const int RetestInterval = 50;

    // A pair of still colliders found touching: kept as it is when it tells no one anything while it lasts,
    // else touched again each step from the first one's partners.
    private void Keep(int i, int j)
    {
        var a = _sorted[i];
        var b = _sorted[j];
        var trigger = _entries[i].Trigger || _entries[j].Trigger;
        if (trigger && ((a.Listeners | b.Listeners) & ContactListeners.TriggerStay) != 0)
        {
            (a.StillPartners ??= new List<Collider>()).Add(b);
            _entries[i].HasPartners = true;
            return;
        }
        var contact = _contacts[_touched];
        if (contact.Kept)
            return;
        contact.Kept = true;
        _contacts[_touched] = contact;
        _keptCount++;
    }

    private void Unkeep(bool all)
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            if (!contact.Kept || (!all && contact.A.Still && contact.B.Still))
                continue;
            contact.Kept = false;
            _contacts[i] = contact;
            _keptCount--;
        }
    }

    // A still collider's pairs in sweep order: its kept still partners (those still still) touched again, and
    // the moving colliders ahead of it within reach tested.
    private void SweepStill(int i, float maxX, float offset, int[] moving, int k, int count)
    {
        var a = _sorted[i];
        var partners = a.StillPartners;
        var p = 0;
        var partnerCount = partners?.Count ?? 0;
        while (true)
        {
            while (p < partnerCount && !partners![p].Still)
                p++;
            var movingAt = k < count && _sortedMinX[moving[k]] <= maxX ? moving[k] : int.MaxValue;
            var partnerAt = p < partnerCount ? partners![p].SweepIndex : int.MaxValue;
            if (movingAt == int.MaxValue && partnerAt == int.MaxValue)
                return;
            if (movingAt < partnerAt)
            {
                TryPair(i, movingAt, offset);
                k++;
            }
            else
            {
                var b = partners![p++];
                Touch(a, b, _entries[i].Trigger || _entries[partnerAt].Trigger);
            }
        }
    }

    private bool TryPair(int i, int j, float offset)
    {
        ref readonly var ea = ref _entries[i];
        ref readonly var eb = ref _entries[j];
        if ((ea.Mask & eb.LayerBit) == 0)
            return false;
        var trigger = ea.Trigger || eb.Trigger;
        if (((ea.Listeners | eb.Listeners) & (trigger ? ContactListeners.Triggers : ContactListeners.Collisions)) == 0)
            return false;
        var margin = trigger ? 0f : offset;
        if (!(ea.Min.X - margin <= eb.Max.X && ea.Max.X + margin >= eb.Min.X
              && ea.Min.Y - margin <= eb.Max.Y && ea.Max.Y + margin >= eb.Min.Y
              && ea.Min.Z - margin <= eb.Max.Z && ea.Max.Z + margin >= eb.Min.Z))
            return false;
        var a = _sorted[i];
        var b = _sorted[j];
        if (ReferenceEquals(a.GameObject, b.GameObject))
            return false;
        var bodyVersion = BodyVersion;
        var bodyA = a.BodyFor(bodyVersion);
        var bodyB = b.BodyFor(bodyVersion);
        if (bodyA is not null && ReferenceEquals(bodyA, bodyB))
            return false;
        if (!trigger && bodyA is null && bodyB is null)
            return false;
        if (!ShapeMath.Overlap(a.Shape, b.Shape, margin))
            return false;
        Touch(a, b, trigger);
        return true;
    }

    private void Touch(Collider a, Collider b, bool trigger)
    {
        if (a.InstanceId > b.InstanceId)
            (a, b) = (b, a);
        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (_contactIndex.TryGetValue(key, out var index))
        {
            var contact = _contacts[index];
            var same = contact.GenerationA == a.Generation && contact.GenerationB == b.Generation && contact.Trigger == trigger;
            if (!same)
            {
                // Switched off and on again (or turned into a trigger) since: a fresh contact.
                contact.GenerationA = a.Generation;
                contact.GenerationB = b.Generation;
                contact.Trigger = trigger;
            }
            contact.Seen = _step;
            _contacts[index] = contact;
            _touched = index;
            if (!same)
                _events.Add(new ContactEvent(EnterKind(trigger), a, b));
            else if (trigger && ((a.Listeners | b.Listeners) & ContactListeners.TriggerStay) != 0)
                _events.Add(new ContactEvent(ContactEventKind.TriggerStay, a, b));
            return;
        }
        _contactIndex[key] = _contacts.Count;
        _touched = _contacts.Count;
        _contacts.Add(new Contact { A = a, B = b, GenerationA = a.Generation, GenerationB = b.Generation, Trigger = trigger, Seen = _step });
        _events.Add(new ContactEvent(EnterKind(trigger), a, b));
    }

    private static ContactEventKind EnterKind(bool trigger) => trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DropEnded()
    {
        for (var i = _contacts.Count - 1; i >= 0; i--)
        {
            var contact = _contacts[i];
            if (contact.Seen == _step || contact.Kept)
                continue;
            RemoveContactAt(i);
            // A collider that was switched off or destroyed leaves without an exit.
            if (contact.A.Generation != contact.GenerationA || contact.B.Generation != contact.GenerationB
                || !contact.A.IsRegistered || !contact.B.IsRegistered)
                continue;
            _events.Add(new ContactEvent(contact.Trigger ? ContactEventKind.TriggerExit : ContactEventKind.CollisionExit, contact.A, contact.B));
        }
    }

    private void RemoveContactAt(int index)
    {
        var contact = _contacts[index];
        _contactIndex.Remove(((long)contact.A.InstanceId << 32) | (uint)contact.B.InstanceId);
        var last = _contacts.Count - 1;
        if (index != last)
        {
            var moved = _contacts[last];
            _contacts[index] = moved;
            _contactIndex[((long)moved.A.InstanceId << 32) | (uint)moved.B.InstanceId] = index;
        }
        _contacts.RemoveAt(last);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    // Messages go to every component of the object, enabled or not, so a disabled behaviour can wake on contact.
    private static void Deliver(ContactEventKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed)
            return;
        if (kind == ContactEventKind.TriggerStay)
        {
            DeliverStay(self, other);
            return;
        }
        DeliverFrom(kind, self, other, 0);
    }

    // A stay goes to the object's stay handlers alone, as the walk over all its components would reach them; a
    // handler that changes the object's components hands the rest of the walk back to it.
    private static void DeliverStay(Collider self, Collider other)
    {
        if ((self.Listeners & ContactListeners.TriggerStay) == 0)
            return;
        var go = self.GameObject;
        var version = go.ComponentsVersion;
        var handlers = self.StayHandlers;
        for (var k = 0; k < handlers.Length; k++)
        {
            var (handler, index) = handlers[k];
            var component = (Component)handler;
            if (component.IsDestroyed)
                continue;
            try
            {
                handler.OnTriggerStay(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{component.GetType().Name}.{ContactEventKind.TriggerStay} on '{go.Name}'");
            }
            if (self.IsDestroyed)
                return;
            if (go.ComponentsVersion != version)
            {
                DeliverFrom(ContactEventKind.TriggerStay, self, other, index + 1);
                return;
            }
        }
    }

    private static void DeliverFrom(ContactEventKind kind, Collider self, Collider other, int start)
    {
        var components = self.GameObject.Components;
        for (var i = start; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerEnter when component is ITriggerEnterHandler h:
                        h.OnTriggerEnter(other);
                        break;
                    case ContactEventKind.TriggerStay when component is ITriggerStayHandler h:
                        h.OnTriggerStay(other);
                        break;
                    case ContactEventKind.TriggerExit when component is ITriggerExitHandler h:
                        h.OnTriggerExit(other);
                        break;
                    case ContactEventKind.CollisionEnter when component is ICollisionEnterHandler h:
                        h.OnCollisionEnter(new Collision(other));
                        break;
                    case ContactEventKind.CollisionExit when component is ICollisionExitHandler h:
                        h.OnCollisionExit(new Collision(other));
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{component.GetType().Name}.{kind} on '{self.GameObject.Name}'");
            }
            if (self.IsDestroyed)
                return;
        }
    }

    private bool Accepts(Collider collider, int layerMask, QueryTriggerInteraction triggers)
    {
        if ((layerMask & (1 << collider.GameObject.Layer)) == 0)
            return false;
        if (!collider.IsTrigger)
            return true;
        return triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers))
                continue;
            if (ShapeMath.Raycast(c.Shape, ray.Origin, ray.Direction, best, out var distance, out var normal))
            {
                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }
        return found;
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Accepts(c, layerMask, triggers)
                && ShapeMath.Raycast(c.Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
                results.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
        }
        results.Sort(HitOrder);
        return results.Count;
    }

    internal int Overlap(in WorldShape query, List<Collider>? results, int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst)
    {
        results?.Clear();
        var count = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers))
                continue;
            ref readonly var shape = ref c.Shape;
            if (!query.AabbOverlaps(shape, 0f) || !ShapeMath.Overlap(query, shape, 0f))
                continue;
            count++;
            results?.Add(c);
            if (stopAtFirst)
                break;
        }
        return count;
    }

    /// <summary>
    /// Solid colliders that a moving round shape presses into, with how to leave each one: the deepest, and of
    /// equally deep ones the first registered.
    /// </summary>
    // Colliders changed since the last step (moved, switched on, their layer or settings changed) are tested on
    // their own shapes; every other one on its record in the sweep, which holds its bounds, layer and kind as they
    // still are, in order along x, so the walk stops at the first one past the shape's right edge.
    internal bool DeepestPenetration(in WorldShape round, int layerMask, Rigidbody? ignoreBody, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0f;
        var first = int.MaxValue;
        var bodyVersion = BodyVersion;
        if (!SweepsPenetration)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.IsTrigger || (layerMask & (1 << c.GameObject.Layer)) == 0)
                    continue;
                ref readonly var shape = ref c.Shape;
                if (round.AabbOverlaps(shape, 0f))
                    TestPenetration(round, c, shape, ignoreBody, bodyVersion, ref normal, ref depth, ref first);
            }
            return depth > 0f;
        }
        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            if (!c.IsRegistered || c.IsTrigger || (layerMask & (1 << c.GameObject.Layer)) == 0)
                continue;
            ref readonly var shape = ref c.Shape;
            if (round.AabbOverlaps(shape, 0f))
                TestPenetration(round, c, shape, ignoreBody, bodyVersion, ref normal, ref depth, ref first);
        }
        var maxX = round.Max.X;
        for (var i = 0; i < _sortedCount && _sortedMinX[i] <= maxX; i++)
        {
            ref readonly var entry = ref _entries[i];
            if (entry.Trigger || (layerMask & entry.LayerBit) == 0
                || !(round.Min.X <= entry.Max.X && round.Min.Y <= entry.Max.Y && round.Max.Y >= entry.Min.Y
                     && round.Min.Z <= entry.Max.Z && round.Max.Z >= entry.Min.Z))
                continue;
            var c = _sorted[i];
            if (c.SweepChanged || !c.IsRegistered)
                continue;
            TestPenetration(round, c, c.Shape, ignoreBody, bodyVersion, ref normal, ref depth, ref first);
        }
        return depth > 0f;
    }

    private static void TestPenetration(in WorldShape round, Collider c, in WorldShape shape, Rigidbody? ignoreBody, int bodyVersion,
        ref Vector3 normal, ref float depth, ref int first)
    {
        if (ignoreBody is not null && ReferenceEquals(c.BodyFor(bodyVersion), ignoreBody))
            return;
        if (ShapeMath.Penetration(round, shape, out var n, out var d) && d > 0f && (d > depth || (d == depth && c.WorldIndex < first)))
        {
            depth = d;
            normal = n;
            first = c.WorldIndex;
        }
    }

    internal IReadOnlyList<Collider> Colliders => _colliders;
}
