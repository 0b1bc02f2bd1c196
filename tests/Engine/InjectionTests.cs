/*
 * Exercises a dependency injection container: binding, resolving, injecting members, child
 * containers, factories, start-up and disposal, and the wording of its errors. The nested classes
 * are small services that leave evidence of what the container did, as lines in a shared Journal,
 * counters or stored arguments. xUnit makes a new test class instance for each case, so each gets
 * a fresh container with Journal already bound as a single. Tests often resolve that Journal first
 * and then read construction, initialization and disposal order from its lines.
 */
using Engine.Diagnostics;
using Engine.Injection;

namespace Tests.Engine;

public class InjectionTests : RuntimeFixture
{
    private interface IService
    {
        string Name { get; }
    }

    private sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    private sealed class Counted : IService
    {
        /// <summary>
        /// Static, so it outlives a single test; the test class constructor sets it back to zero.
        /// </summary>
        public static int Made;

        public Counted() => Made++;

        public string Name => "counted";
    }

    private sealed class Numbered : IService
    {
        /// <summary>
        /// Takes two values from WithArguments and the journal from the container. The line it
        /// writes shows when, and in what order, instances are built.
        /// </summary>
        public Numbered(int seqNum, bool loggable, Journal journal)
        {
            SeqNum = seqNum;
            Loggable = loggable;
            journal.Lines.Add("made " + seqNum);
        }

        public int SeqNum { get; }
        public bool Loggable { get; }
        public string Name => "n" + SeqNum;
    }

    private sealed class Lifecycle : IInitializable, IDisposable
    {
        private readonly Journal _journal;
        private readonly string _name;

        public Lifecycle(Journal journal, string name)
        {
            _journal = journal;
            _name = name;
        }

        public void Initialize()
        {
            // Written before the throw, so a failing Initialize still leaves its line in the
            // journal.
            _journal.Lines.Add("init " + _name);
            if (_name == "bad")
                throw new InvalidOperationException("boom");
        }

        public void Dispose() => _journal.Lines.Add("dispose " + _name);
    }

    private sealed class Handler : IInitializable, IDisposable
    {
        public int Initialized { get; private set; }
        public int Disposed { get; private set; }

        public void Initialize() => Initialized++;

        public void Dispose() => Disposed++;
    }

    private sealed class Target
    {
        [Inject] private Journal _journal = null!;
        [Inject(Id = "b")] public IService Named = null!;
        /// <summary>
        /// Uri is never bound here, and the nullable type makes the member optional, so injection
        /// must leave this starting value in place rather than overwrite it with null.
        /// </summary>
        [Inject] public Uri? Missing = new("keep://me");

        [Inject]
        public Counted? Property { get; private set; }

        public string? FromMethod;

        public Journal Journal => _journal;

        /// <summary>
        /// Records how many journal lines exist at the time of the call, which shows that the
        /// service passed in was built beforehand.
        /// </summary>
        [Inject]
        private void Construct(Journal journal, [Inject(Id = "a")] IService service) => FromMethod = journal.Lines.Count + ":" + service.Name;
    }

    /// <summary>
    /// Forms a cycle with Other: each constructor needs an instance of the other class, so neither
    /// can be built first.
    /// </summary>
    private sealed class NeedsOther
    {
        public NeedsOther(Other other) => _ = other;
    }

    private sealed class Other
    {
        public Other(NeedsOther first) => _ = first;
    }

    private sealed class Product
    {
        public Product(int size, Journal journal)
        {
            Size = size;
            Journal = journal;
        }

        public int Size { get; }
        public Journal Journal { get; }

        /// <summary>
        /// An empty subclass is enough: the int given to Create goes to the size parameter, while
        /// the journal comes from the container.
        /// </summary>
        public sealed class Factory : PlaceholderFactory<int, Product>
        {
        }
    }

    private readonly DiContainer _container = new();

    public InjectionTests()
    {
        // Needed because the counter is static and would otherwise carry over the count from
        // earlier tests.
        Counted.Made = 0;
        _container.Bind<Journal>().AsSingle();
    }

    [Fact]
    public void Singles_are_made_on_first_use_once_and_transients_every_time()
    {
        _container.Bind<Counted>().AsSingle();
        _container.Bind<IService>().To<Counted>().AsTransient();
        Assert.Equal(0, Counted.Made);

        var first = _container.Resolve<Counted>();
        Assert.Same(first, _container.Resolve<Counted>());
        Assert.Equal(1, Counted.Made);

        Assert.NotSame(_container.Resolve<IService>(), _container.Resolve<IService>());
        // One for the single plus two for the transients. The IService binding builds its own
        // objects and doesn't reuse the Counted single.
        Assert.Equal(3, Counted.Made);
    }

    [Fact]
    public void Services_bound_by_id_with_arguments_resolve_by_id_and_all_in_binding_order()
    {
        var journal = _container.Resolve<Journal>();
        foreach (var (name, seq) in new[] { ("Audio", 75), ("Config", 10), ("Map", 145), ("Pass", 145) })
            _container.Bind<IService>().WithId(name).To<Numbered>().AsSingle().WithArguments(seq, seq > 100);

        // Resolving one id builds that service alone, so the journal has one line although four
        // are bound.
        var map = (Numbered)_container.Resolve<IService>("Map");
        Assert.Equal((145, true), (map.SeqNum, map.Loggable));
        Assert.Equal(new[] { "made 145" }, journal.Lines);

        var all = _container.ResolveAll<IService>();
        Assert.Equal(new[] { "n75", "n10", "n145", "n145" }, all.ConvertAll(s => s.Name));
        // Map and Pass share the number 145, so identity, not the name, proves that the existing
        // single was reused. The journal agrees: "made 145" for Map comes first, then 75, 10 and
        // the 145 of Pass.
        Assert.Same(map, all[2]);
        Assert.Equal(new[] { "made 145", "made 75", "made 10", "made 145" }, journal.Lines);
        Assert.True(_container.HasBinding<IService>("Config"));
        Assert.False(_container.HasBinding<IService>("Nope"));
    }

    [Fact]
    public void Interfaces_and_self_share_one_single()
    {
        _container.BindInterfacesAndSelfTo<Handler>().AsSingle();
        var handler = _container.Resolve<Handler>();
        Assert.Same(handler, _container.Resolve<IInitializable>());
        Assert.Same(handler, _container.Resolve<IDisposable>());

        _container.Initialize();
        _container.Dispose();
        // The one object is bound under three contracts, yet is initialized and disposed once, not
        // once per contract.
        Assert.Equal((1, 1), (handler.Initialized, handler.Disposed));
    }

    [Fact]
    public void Contracts_known_at_run_time_bind_one_instance_and_refuse_a_mismatch()
    {
        var counted = new Counted();
        _container.Bind(typeof(IService), typeof(Counted)).FromInstance(counted);
        Assert.Same(counted, _container.Resolve<IService>());
#pragma warning disable CA2263 // the overload taking a Type is the one this case covers
        Assert.Same(counted, _container.Resolve(typeof(Counted)));
#pragma warning restore CA2263

        // The mismatch is refused while binding, before anything is resolved.
        var error = Assert.Throws<InjectionException>(() => _container.Bind(typeof(Journal)).FromInstance(counted));
        Assert.Contains("Cannot bind a InjectionTests.Counted under InjectionTests.Journal", error.Message);
    }

    [Fact]
    public void Members_are_injected_base_first_with_ids_and_optional_ones_left_alone()
    {
        _container.Bind<Counted>().AsSingle();
        _container.Bind<IService>().WithId("a").To<Numbered>().AsSingle().WithArguments(1, false);
        _container.Bind<IService>().WithId("b").To<Counted>().AsTransient();

        var target = new Target();
        _container.Inject(target);

        Assert.Same(_container.Resolve<Journal>(), target.Journal);
        Assert.IsType<Counted>(target.Named);
        Assert.Same(_container.Resolve<Counted>(), target.Property);
        // An equal Uri means the field kept its initial value, as nothing is bound for it.
        Assert.Equal(new Uri("keep://me"), target.Missing);
        // The method runs after the fields: Numbered's constructor wrote its line first.
        Assert.Equal("1:n1", target.FromMethod);
    }

    /// <summary>
    /// Never bound in these tests, so asking for it either fails or, where the member is nullable,
    /// yields null.
    /// </summary>
    private sealed class Unbound
    {
    }

    private sealed class NeedsField
    {
        /// <summary>
        /// The null! only quiets the compiler; the declared type is still non-nullable, and that
        /// makes the member required.
        /// </summary>
        [Inject] public Unbound Value = null!;
    }

    private sealed class MayField
    {
        [Inject] public Unbound? Value = null;
    }

    private sealed class NeedsProperty
    {
        [Inject] public Unbound Value { get; private set; } = null!;
    }

    private sealed class MayProperty
    {
        [Inject] public Unbound? Value { get; private set; }
    }

    private sealed class MayValue
    {
        /// <summary>
        /// Covers a nullable value type, which is the distinct runtime type Nullable&lt;int&gt;,
        /// whereas the nullable mark on a class is only metadata.
        /// </summary>
        [Inject] public int? Value { get; private set; }
    }

    private sealed class NeedsParameter
    {
        [Inject]
        private void Construct(Unbound value) => _ = value;
    }

    private sealed class MayParameter
    {
        public bool Called;

        /// <summary>
        /// Called becomes true only if the method ran and was given null, so one flag rules out
        /// both a skipped call and a wrong value.
        /// </summary>
        [Inject]
        private void Construct(Unbound? value) => Called = value is null;
    }

    public static TheoryData<Type, string?> Nullability => new()
    {
        // The class to make with nothing bound for its member, and the member the failure names (null: made, member left null).
        { typeof(NeedsField), "needed by InjectionTests.NeedsField.Value" },
        { typeof(NeedsProperty), "needed by InjectionTests.NeedsProperty.Value" },
        { typeof(NeedsParameter), "needed by parameter 'value' of InjectionTests.NeedsParameter.Construct" },
        { typeof(MayField), null },
        { typeof(MayProperty), null },
        { typeof(MayValue), null },
        { typeof(MayParameter), null },
    };

    [Theory]
    [MemberData(nameof(Nullability))]
    public void A_member_declared_nullable_is_optional_and_any_other_is_required(Type type, string? failure)
    {
        if (failure is not null)
        {
            var error = Assert.Throws<InjectionException>(() => _container.Instantiate(type));
            Assert.Contains("No binding for InjectionTests.Unbound, " + failure, error.Message);
            return;
        }
        var made = _container.Instantiate(type);
        // A new row that expects success needs its own case here for its member to be checked.
        switch (made)
        {
            case MayField f: Assert.Null(f.Value); break;
            case MayProperty p: Assert.Null(p.Value); break;
            case MayValue v: Assert.Null(v.Value); break;
            case MayParameter m: Assert.True(m.Called); break;
        }
    }

    /// <summary>
    /// Each row holds a label, an action that must throw, and pieces of text that the message must
    /// contain. Checking pieces leaves the rest of the wording free to change.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, string[]> Failures => new()
    {
        { "unbound", c => c.Resolve<IService>(), new[] { "No binding for InjectionTests.IService." } },
        { "unbound id", c => c.Resolve<Journal>("other"), new[] { "No binding for InjectionTests.Journal with id 'other'" } },
        {
            "member", c => c.Inject(new Target()),
            new[] { "InjectionTests.IService with id 'b'", "needed by InjectionTests.Target.Named" }
        },
        {
            "twice", c =>
            {
                // Binding a contract twice is allowed, as ResolveAll and Initialize work with
                // several; asking for a single one is what fails, because the choice is ambiguous.
                c.Bind<IService>().To<Counted>();
                c.Bind<IService>().To<Counted>();
                c.Resolve<IService>();
            },
            new[] { "InjectionTests.IService is bound more than once" }
        },
        {
            "cycle", c =>
            {
                // The message spells out the whole chain and ends with the type it started from.
                c.Bind<NeedsOther>().AsSingle();
                c.Bind<Other>().AsSingle();
                c.Resolve<NeedsOther>();
            },
            new[] { "Circular dependency: InjectionTests.NeedsOther -> InjectionTests.Other -> InjectionTests.NeedsOther" }
        },
        {
            "unused argument", c => c.Instantiate<Counted>("extra"),
            new[] { "Argument 0 (String)", "InjectionTests.Counted" }
        },
        {
            "deep", c =>
            {
                // The single argument fills seqNum, which leaves loggable to the container, where
                // no Boolean is bound. The error must name both that parameter and the outer
                // contract being resolved.
                c.Bind<IService>().WithId("deep").To<Numbered>().AsSingle().WithArguments(1);
                c.Resolve<IService>("deep");
            },
            new[] { "No binding for Boolean, needed by constructor parameter 'loggable'", "While resolving InjectionTests.IService (id 'deep')" }
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_name_the_contract_id_and_path(string name, Action<DiContainer> act, string[] expected)
    {
        // The label is used only in the assertion text, to tell which row failed.
        var error = Assert.Throws<InjectionException>(() => act(_container));
        foreach (var text in expected)
            Assert.True(error.Message.Contains(text, StringComparison.Ordinal), $"{name}: '{error.Message}' lacks '{text}'");
    }

    [Fact]
    public void A_child_container_falls_back_to_its_parent_and_is_disposed_first()
    {
        var journal = _container.Resolve<Journal>();
        // Handed over ready-made and never resolved, yet the container still disposes it.
        _container.Bind<IDisposable>().FromInstance(new Lifecycle(journal, "parent"));
        var child = _container.CreateSubContainer();
        child.Bind<IDisposable>().FromInstance(new Lifecycle(journal, "child"));
        child.Bind<Counted>().AsSingle();

        Assert.Same(journal, child.Resolve<Journal>());
        Assert.Same(child, child.Resolve<DiContainer>());
        // Lookup goes from child to parent but not back: the child sees Journal, while the parent
        // knows nothing of the child's Counted.
        Assert.True(child.HasBinding<Journal>());
        Assert.False(_container.HasBinding<Counted>());
        Assert.Throws<InjectionException>(() => _container.Resolve<Counted>());

        // Disposing the parent also disposes the child, and does so first, so the child's services
        // can still use those of the parent while they shut down.
        _container.Dispose();
        Assert.True(child.IsDisposed);
        Assert.Equal(new[] { "dispose child", "dispose parent" }, journal.Lines);
        Assert.Throws<ObjectDisposedException>(() => child.Resolve<Journal>());
    }

    [Fact]
    public void Initialize_runs_once_in_binding_order_past_a_failure_and_dispose_runs_in_reverse()
    {
        var journal = _container.Resolve<Journal>();
        // Three bindings of one class give three separate singles, told apart by their name
        // argument.
        foreach (var name in new[] { "first", "bad", "third" })
            _container.BindInterfacesTo<Lifecycle>().AsSingle().WithArguments(name);
        // Bound only as IDisposable and never resolved, so Initialize has no reason to build it,
        // and Dispose must not create it just to dispose it.
        _container.Bind<IDisposable>().To<Lifecycle>().AsSingle().WithArguments("never made");

        _container.Initialize();
        Assert.Equal(new[] { "init first", "init bad", "init third" }, journal.Lines);
        // The exception from "bad" is logged instead of leaving Initialize, which lets "third"
        // have its turn. A second Initialize is a misuse by the caller and does throw.
        Assert.True(Logs.Contains(LogLevel.Error, "boom"));
        Assert.Throws<InvalidOperationException>(() => _container.Initialize());

        journal.Lines.Clear();
        _container.Dispose();
        // The second call must do nothing, or the lines below would appear twice. "bad" is
        // disposed as well, although its Initialize failed.
        _container.Dispose();
        Assert.Equal(new[] { "dispose third", "dispose bad", "dispose first" }, journal.Lines);
    }

    [Fact]
    public void A_factory_passes_its_parameter_to_the_new_object()
    {
        _container.BindFactory<int, Product, Product.Factory>();
        var factory = _container.Resolve<Product.Factory>();
        // BindFactory registers the factory under its own class and under the IFactory interface,
        // both giving the same object.
        Assert.Same(factory, _container.Resolve<IFactory<int, Product>>());

        var small = factory.Create(2);
        var large = factory.Create(9);
        // Each Create call builds a new Product with its own size, while the Journal single is
        // shared.
        Assert.Equal((2, 9), (small.Size, large.Size));
        Assert.Same(_container.Resolve<Journal>(), large.Journal);
    }
}
