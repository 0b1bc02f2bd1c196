/*
 * Checks memory pools made through the container: filling to an initial size, growth, hook order,
 * reuse, refusal of a repeated despawn, pools behind factories and pools of plain objects. A test
 * binds a pool on the class's own container, resolves it, which creates the initial items, then
 * spawns and despawns. The pooled component and its pool both inject the one Journal bound in the
 * constructor, so their lines land in one list that shows the order of calls.
 */
using Engine.Injection;
using Engine.Scene;

namespace Tests.Engine;

public class PoolTests : RuntimeFixture
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    private sealed class Bag : Component, IPoolable<int>
    {
        /// <summary>
        /// Must be injected before Awake runs, because Awake already writes to it.
        /// </summary>
        [Inject] private Journal _journal = null!;

        public int Amount { get; private set; }

        public IMemoryPool? Pool { get; private set; }

        protected override void Awake() => _journal.Lines.Add("awake " + Name);

        protected override void OnEnable() => _journal.Lines.Add("enable " + Name);

        protected override void OnDisable() => _journal.Lines.Add("disable " + Name);

        public void OnSpawned(int amount, IMemoryPool pool)
        {
            Amount = amount;
            Pool = pool;
            _journal.Lines.Add($"item spawned {Name} {amount}");
        }

        public void OnDespawned() => _journal.Lines.Add("item despawned " + Name);
    }

    private sealed class BagPool : MemoryPool<int, Bag>
    {
        [Inject] private Journal _journal = null!;

        protected override void OnCreated(Bag item) => _journal.Lines.Add("created " + item.Name);

        protected override void OnSpawned(Bag item, int amount) => _journal.Lines.Add("pool spawned " + item.Name);

        protected override void OnDespawned(Bag item) => _journal.Lines.Add("pool despawned " + item.Name);
    }

    private sealed class Ticket
    {
    }

    private readonly DiContainer _container = new();
    private readonly Journal _journal = new();

    public PoolTests()
    {
        // Binds the instance the test itself holds, so the assertions read the same list the hooks
        // write to.
        _container.BindInstance(_journal);
    }

    [Fact]
    public void A_pool_fills_to_its_initial_size_under_its_holder_then_grows_by_one()
    {
        _container.BindMemoryPool<Bag, BagPool>().WithInitialSize(2).WithGameObjectName("Ticket").WithNumberedNames().UnderTransformGroup("Item/TicketPoolHolder");
        // Binding creates nothing yet; the holder path appears only with the resolve below.
        Assert.Null(GameObject.Find("Item"));

        var pool = _container.Resolve<BagPool>();
        Assert.Equal((2, 0), (pool.NumTotal, pool.NumActive));
        Assert.Same(pool.Holder, GameObject.Find("Item/TicketPoolHolder")!.Transform);
        Assert.Equal(new[] { "Ticket0", "Ticket1" }, Names(pool.Holder!));
        Assert.All(pool.Holder!.Children, t => Assert.False(t.GameObject.ActiveSelf));

        // The first two spawns use up the initial items; the third finds none free, so one more is
        // made, numbered 2, and the total goes from 2 to 3.
        var a = pool.Spawn(5);
        var b = pool.Spawn(6);
        var c = pool.Spawn(7);
        Assert.Equal(3, pool.NumTotal);
        Assert.Equal("Ticket2", c.Name);
        Assert.Equal(new[] { 5, 6, 7 }, new[] { a.Amount, b.Amount, c.Amount });
        Assert.Same(pool, c.Pool);
        Assert.True(c.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Spawn_and_despawn_run_the_hooks_in_order_and_a_despawned_item_is_reused()
    {
        _container.BindMemoryPool<Bag, BagPool>().WithInitialSize(1).WithGameObjectName("Bag");
        var pool = _container.Resolve<BagPool>();
        // A new item is awoken and enabled once, then disabled for storage, all before the pool's
        // OnCreated.
        Assert.Equal(new[] { "awake Bag", "enable Bag", "disable Bag", "created Bag" }, _journal.Lines);

        _journal.Lines.Clear();
        var bag = pool.Spawn(3);
        var elsewhere = new GameObject("Elsewhere");
        // Moved under another parent to show that despawning takes it back out. This pool has no
        // holder, so the parent ends as null.
        bag.Transform.SetParent(elsewhere.Transform);
        pool.Despawn(bag);
        // The item is enabled before either spawn hook, pool first and item second. Despawning
        // mirrors this: item, pool, then disable.
        Assert.Equal(new[]
        {
            "enable Bag", "pool spawned Bag", "item spawned Bag 3",
            "item despawned Bag", "pool despawned Bag", "disable Bag",
        }, _journal.Lines);
        Assert.Null(bag.Transform.Parent);
        Assert.Equal((1, 0), (pool.NumTotal, pool.NumActive));

        Assert.Same(bag, pool.Spawn(4));
        Assert.Equal(4, bag.Amount);
        Assert.Equal(1, pool.NumTotal);

        ((IMemoryPool)pool).Despawn(bag);
        // The item already went back through the interface call above, so this second return must
        // throw.
        var error = Assert.Throws<InvalidOperationException>(() => pool.Despawn(bag));
        Assert.Contains("'Bag' (Bag) is not spawned", error.Message);
    }

    [Fact]
    public void A_factory_from_a_pool_spawns_with_its_parameter_and_the_pool_is_made_with_the_factory()
    {
        _container.BindFactory<int, Bag, BagFactory>().FromPool<BagPool>(p => p.WithInitialSize(3).WithGameObjectName("ConsumableItem").WithNumberedNames());
        Assert.Empty(_journal.Lines);

        var factory = _container.Resolve<BagFactory>();
        // Resolving the factory is enough to make the pool and its three items; nothing has been
        // spawned yet.
        Assert.Equal(3, _journal.Lines.Count(l => l.StartsWith("created", StringComparison.Ordinal)));
        var bag = factory.Create(12);
        // Of items 0 to 2 the last one is handed out first, hence the 2 in the name.
        Assert.Equal((12, "ConsumableItem2"), (bag.Amount, bag.Name));
        bag.Pool!.Despawn(bag);
        Assert.False(bag.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pool_of_plain_objects_needs_no_game_objects()
    {
        _container.BindMemoryPool<Ticket>().WithInitialSize(1);
        var pool = _container.Resolve<MemoryPool<Ticket>>();
        var first = pool.Spawn();
        var second = pool.Spawn();
        pool.Despawn(second);
        // The first ticket is still out, so the returned one is the only free item and comes back
        // without a third being made.
        Assert.Same(second, pool.Spawn());
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.NumTotal);
    }

    private sealed class BagFactory : PlaceholderFactory<int, Bag>
    {
    }

    private static string[] Names(Transform holder)
    {
        // Names come in child order, so callers can compare them with a fixed sequence.
        var names = new string[holder.ChildCount];
        for (var i = 0; i < names.Length; i++)
            names[i] = holder.GetChild(i).GameObject.Name;
        return names;
    }
}
