/*
 * Checks how scene and template files are loaded, built, injected, unloaded and refused. The
 * nested components, installers and plain classes are the types those files name, and the
 * constructor registers this assembly so that the names resolve. Some tests go through
 * SceneManager with files from the EngineData folder; others parse JSON written in the test and
 * give it to SceneBuilder with a container of their own. Order is checked through the instance's
 * list of scene events and the static lists of SceneProbe and Tracker, which outlive a test and
 * are therefore cleared in the constructor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using EngineScene = Engine.Scene.Scene;

namespace Tests.Engine;

public class SceneFileTests : RuntimeFixture
{
    /// <summary>
    /// Files give these by name, as in "mode": "Fast"; the number 1 is refused even though it is
    /// the value of Fast.
    /// </summary>
    public enum ProbeMode
    {
        Slow,
        Fast,
    }

    /// <summary>
    /// A reference type, so Assert.Same can show that a child scene's probe received the very
    /// instance bound by its parent scene.
    /// </summary>
    public sealed class Greeting
    {
        public Greeting(string text) => Text = text;

        public string Text { get; }
    }

    public sealed class Banner
    {
        public Banner(string text) => Text = text;

        public string Text { get; }
    }

    /// <summary>
    /// A plain class with public fields, filled as a nested value; the Alpha test expects Low 1 and
    /// High 9.
    /// </summary>
    public sealed class Limits
    {
        public int Low;
        public int High;
    }

    /// <summary>
    /// Carries fields of many kinds for files to set, from numbers and lists to references and
    /// templates, and records its Awake and OnDestroy so that tests can check when, or whether,
    /// they ran.
    /// </summary>
    public sealed class SceneProbe : Component
    {
        /// <summary>
        /// Static because the loader makes the probes, so a test has no instance to hand a list to.
        /// </summary>
        public static readonly List<string> Events = new();

        public int Count;
        public float Speed;
        public string? Label;
        public Vector3 Offset;
        public Color Tint;
        public ProbeMode Mode;
        public List<int>? Steps;
        public GameObject? Target;
        /// <summary>
        /// A file points here with a path or an id. A path names an object, and the SceneProbe is
        /// then looked up on it; an object without one is refused.
        /// </summary>
        public SceneProbe? Other;
        public Template? Crate;
        public Limits? Limits;
        /// <summary>
        /// Private, but the attribute lets a file set it. It starts at 0, so the 7 seen in the
        /// Alpha test has to come from outside the class.
        /// </summary>
        [SerializeField] private int secret = 0;
        /// <summary>
        /// Private without the attribute, so a file that sets it is refused. One of the malformed
        /// rows names this field, so a rename has to change both.
        /// </summary>
        private int hiddenValue;

        /// <summary>
        /// Optional because several tests build probes with an empty container, where a required
        /// injection would have nothing to resolve.
        /// </summary>
        [Inject(Optional = true)] public Greeting? Greeting;
        [Inject(Optional = true)] public Banner? Banner;

        public bool InjectedAtAwake { get; private set; }

        public int Secret => secret;

        protected override void Awake()
        {
            // Recorded at this moment because a later look at Greeting could not tell injection
            // before Awake from injection after it.
            InjectedAtAwake = Greeting is not null;
            hiddenValue++;
            Events.Add("awake " + Label);
        }

        protected override void OnDestroy() => Events.Add("destroy " + Label);
    }

    public sealed class ProbeInstaller : MonoInstaller
    {
        /// <summary>
        /// Has to hold its value before InstallBindings runs; a later change would not reach the
        /// Greeting already bound.
        /// </summary>
        public string Greeting = "";

        public override void InstallBindings() => Container.BindInstance(new Greeting(Greeting));
    }

    /// <summary>
    /// An Installer and not a component, so listing it under an object's "components" is refused
    /// with a message that says so.
    /// </summary>
    public sealed class BannerInstaller : Installer
    {
        public string Suffix = "";

        /// <summary>
        /// The Greeting is resolved when the Banner is made, not when the installer runs, so it may
        /// be bound later than this. AsSingle then shares one Banner.
        /// </summary>
        public override void InstallBindings()
            => Container.Bind<Banner>().FromMethod(c => new Banner(c.Resolve<Greeting>().Text + Suffix)).AsSingle();
    }

    /// <summary>
    /// Records when it is made and disposed, which shows that a container's singletons live exactly
    /// as long as their scene.
    /// </summary>
    public sealed class Tracker : IDisposable
    {
        public static readonly List<string> Events = new();

        public Tracker(string label)
        {
            Label = label;
            Events.Add("made " + label);
        }

        public string Label { get; }

        public void Dispose() => Events.Add("disposed " + Label);
    }

    public sealed class TrackerInstaller : Installer
    {
        public string Label = "";

        /// <summary>
        /// NonLazy makes the Tracker without anyone resolving it, which is why loading Beta alone
        /// records "made beta tracker". The label is passed as the constructor's string argument.
        /// </summary>
        public override void InstallBindings() => Container.BindInterfacesAndSelfTo<Tracker>().AsSingle().WithArguments(Label).NonLazy();
    }

    private readonly List<string> _events = new();

    /// <summary>
    /// The content folder goes through the base constructor because the runtime is created there
    /// with its options.
    /// </summary>
    public SceneFileTests()
        : base(Path.Combine(AppContext.BaseDirectory, "EngineData"))
    {
        // Without this the files could not name SceneProbe or the installers; only the engine's
        // own components are known from the start.
        SceneTypeRegistry.RegisterAssembly(typeof(SceneFileTests).Assembly);
        SceneProbe.Events.Clear();
        Tracker.Events.Clear();
        // Subscribed before the first load, so the list also catches the unloading of the starting
        // scene, Untitled.
        SceneManager.SceneLoaded += (scene, mode) => _events.Add($"loaded {scene.Name} {mode}");
        SceneManager.SceneUnloaded += scene => _events.Add("unloaded " + scene.Name);
    }

    /// <summary>
    /// Goes through GameObject.Find and so reaches only active objects. A missing object fails with
    /// a NullReferenceException; an object without a probe gives null.
    /// </summary>
    private static SceneProbe Probe(string path) => GameObject.Find(path)!.GetComponent<SceneProbe>()!;

    [Fact]
    public void A_loaded_scene_holds_its_objects_with_their_values_injected_before_awake()
    {
        var scene = SceneManager.LoadScene("Alpha");

        Assert.Same(scene, SceneManager.GetActiveScene());
        Assert.Equal(1, SceneManager.SceneCount);
        // A single load reports the old scene as unloaded before it reports the new one as loaded.
        Assert.Equal(new[] { "unloaded Untitled", "loaded Alpha Single" }, _events);

        var level = GameObject.Find("Level")!;
        Assert.Equal(("Ground", 3), (level.Tag, level.Layer));
        Assert.Equal(new Vector3(1, 2, 3), level.Transform.LocalPosition);
        Assert.Equal(90f, level.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), level.Transform.LocalScale);

        var floor = Probe("Level/Floor");
        Assert.Equal((4, 1.5f, "floor", ProbeMode.Fast, 7), (floor.Count, floor.Speed, floor.Label, floor.Mode, floor.Secret));
        Assert.Equal(new Vector3(0, 1, 0), floor.Offset);
        Assert.Equal(Color.FromHex("#FF8000"), floor.Tint);
        Assert.Equal(new[] { 1, 2, 3 }, floor.Steps);
        Assert.Same(level, floor.Target);
        // Deep lies in an inactive branch, so the test gets to it with Transform.Find. The
        // reference from the floor reaches it all the same.
        Assert.Same(level.Transform.Find("Hidden/Deep")!.GameObject.GetComponent<SceneProbe>(), floor.Other);
        Assert.Same(Templates.Get("Crate"), floor.Crate);
        Assert.Equal((1, 9), (floor.Limits!.Low, floor.Limits.High));

        Assert.True(floor.InjectedAtAwake);
        Assert.Equal("hello!", floor.Banner!.Text);
        // Floor has two probes; index 1 is the second, which is loaded disabled.
        var spare = floor.GameObject.GetComponents<SceneProbe>()[1];
        Assert.False(spare.Enabled);

        // The inactive branch exists but is neither found nor awoken.
        Assert.Null(GameObject.Find("Level/Hidden/Deep"));
        Assert.DoesNotContain("awake deep", SceneProbe.Events);
        Assert.Equal(new Vector3(5, 0, 0), GameObject.Find("SceneCrate")!.Transform.Position);
        Assert.Same(Probe("SceneCrate"), Probe("SceneCrate/Lid").Other);
    }

    [Fact]
    public void An_additive_scene_loads_over_frames_and_resolves_from_its_parent_scene()
    {
        var alpha = SceneManager.LoadScene("Alpha");
        var load = SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Additive);
        // Set before any frame runs, so the load can prepare the scene but must stop short of
        // making it active.
        load.AllowSceneActivation = false;
        Assert.Equal((0f, false), (load.Progress, load.IsDone));

        Runtime.StepFrames(3);
        // A held load waits at 0.9, never reaching 1, and the scene does not yet count as loaded.
        Assert.Equal((0.9f, false), (load.Progress, load.IsDone));
        Assert.False(SceneManager.IsLoaded("Beta"));

        load.AllowSceneActivation = true;
        // With activation allowed, a single frame finishes the load.
        Step();
        Assert.Equal((1f, true), (load.Progress, load.IsDone));
        var beta = SceneManager.GetSceneByName("Beta")!;
        Assert.Same(beta, load.Scene);
        // An additive load leaves the active scene as it was.
        Assert.Same(alpha, SceneManager.GetActiveScene());
        Assert.Equal(new[] { "unloaded Untitled", "loaded Alpha Single", "loaded Beta Additive" }, _events);

        // Finds see every loaded scene; the child scene's container falls back to Alpha's.
        var shop = Probe("Shop");
        Assert.Same(beta, shop.GameObject.Scene);
        Assert.NotNull(Probe("Level/Floor"));
        Assert.Same(Probe("Level/Floor").Greeting, shop.Greeting);
        // The probe can be resolved from Beta's container by the id "shop".
        Assert.Same(shop, SceneContext.Of(beta)!.Container.Resolve<SceneProbe>("shop"));
        Assert.Same(SceneContext.Of(alpha)!.Container, SceneContext.Of(beta)!.Container.Parent);
        Assert.Equal(new[] { "made beta tracker" }, Tracker.Events);
    }

    [Fact]
    public void An_awaited_load_resumes_on_the_loop_with_its_scene()
    {
        EngineScene? loaded = null;
        // The assignment runs only after the await resumes, so a set value also shows that the
        // continuation ran.
        async Task Load() => loaded = await SceneManager.LoadSceneAsync("Gamma");

        // Started on the loop's context so that the continuation comes back during a step; without
        // steps the task would stay incomplete.
        var task = Start(Load);
        Assert.False(task.IsCompleted);
        Assert.True(Runtime.StepUntil(() => task.IsCompleted, 3));
        Assert.Equal("Gamma", loaded!.Name);
        // The engine's own components are known without registration.
        var shape = GameObject.Find("Lobby")!.GetComponent<ShapeRenderer>()!;
        Assert.Equal((Shape.Sphere, new Vector3(1, 2, 1), Color.Green), (shape.Shape, shape.Size, shape.Color));
    }

    [Fact]
    public void Unloading_destroys_the_objects_and_disposes_the_container_and_single_replaces_all_but_the_persistent()
    {
        SceneManager.LoadScene("Alpha");
        var beta = SceneManager.LoadScene("Beta", LoadSceneMode.Additive);
        var shop = Probe("Shop");
        // Taken before the unload so that its disposal can still be checked once the scene is
        // gone.
        var betaContainer = SceneContext.Of(beta)!.Container;
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);

        var unload = SceneManager.UnloadSceneAsync("Beta")!;
        // The unload is only requested here; the objects and the container go during the next
        // step.
        Assert.False(unload.IsDone);
        Step();
        Assert.True(unload.IsDone);
        Assert.True(shop.IsDestroyed);
        Assert.False(SceneManager.IsLoaded("Beta"));
        Assert.True(betaContainer.IsDisposed);
        Assert.Equal(new[] { "made beta tracker", "disposed beta tracker" }, Tracker.Events);
        Assert.Contains("destroy shop", SceneProbe.Events);
        // Unloading a scene that is not loaded gives null and does not throw.
        Assert.Null(SceneManager.UnloadSceneAsync("Beta"));

        var floor = Probe("Level/Floor");
        var alphaContainer = SceneContext.Of(SceneManager.GetSceneByName("Alpha"))!.Container;
        // Lets time since the load build up, so the zero checked after loading Gamma shows a real
        // reset.
        Runtime.StepFrames(30);
        var gamma = SceneManager.LoadScene("Gamma");
        Assert.True(floor.IsDestroyed);
        Assert.True(alphaContainer.IsDisposed);
        Assert.Same(gamma, SceneManager.GetActiveScene());
        // The kept object lives on, but whatever holds it is not listed among the loaded scenes.
        Assert.Equal(new[] { "Gamma" }, Names(Runtime.Scenes.Loaded));
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.Equal(new[] { "unloaded Untitled", "loaded Alpha Single", "loaded Beta Additive", "unloaded Beta", "unloaded Alpha", "loaded Gamma Single" }, _events);
    }

    [Fact]
    public void A_template_instantiated_twice_gives_two_injected_instances_with_their_own_references()
    {
        // A container made by hand, with no scene context behind it, so the greeting "hey" can
        // only come from here.
        var container = new DiContainer();
        container.BindInstance(new Greeting("hey"));
        var shelf = new GameObject("Shelf");

        var first = Templates.Instantiate("Crate", shelf.Transform, container);
        // The second copy takes the container's own route, which must give the same result as
        // Templates.Instantiate.
        var second = container.InstantiateTemplate(Templates.Get("Crate"), shelf.Transform);

        Assert.NotSame(first, second);
        Assert.Equal(new[] { "Crate", "Crate" }, new[] { first.Name, second.Name });
        Assert.Same(shelf.Transform, second.Transform.Parent);
        foreach (var crate in new[] { first, second })
        {
            var root = crate.GetComponent<SceneProbe>()!;
            var lid = crate.Transform.Find("Lid")!.GameObject.GetComponent<SceneProbe>()!;
            // References inside a template must end at the copy's own objects. If they were
            // shared, the second crate would point into the first.
            Assert.Same(crate, root.Target);
            Assert.Same(root, lid.Other);
            Assert.True(root.InjectedAtAwake && lid.InjectedAtAwake);
            Assert.Equal("hey", lid.Greeting!.Text);
        }
        // One entry for the root and one for the lid: repeated types are listed again, not merged.
        Assert.Equal(new[] { typeof(SceneProbe), typeof(SceneProbe) }, Templates.Get("Crate").ComponentTypes);
    }

    // Values read once are shared by later builds of the same file: a build must still get its own lists, and a
    // change to one instance's values must not reach the next.
    [Fact]
    public void Builds_of_one_file_get_its_values_and_lists_of_their_own()
    {
        // Keys may start in lower case, as "count" does for Count, while the range test below
        // writes "StartLifetime" as declared.
        const string json = """
            { "objects": [ { "name": "A", "components": [ { "type": "SceneProbe",
              "fields": { "count": 4, "label": "a", "offset": [1, 2, 3], "tint": "#FF000080", "mode": "Fast", "steps": [5, 6] } } ] } ] }
            """;
        // Parsed once and built twice, because values kept with the parsed file are what the two
        // builds could wrongly share.
        var file = SceneFile.Parse(json, "Check", "scenes/Check.json", isTemplate: false);
        SceneProbe Build(string name)
        {
            var scene = Runtime.Scenes.Create(name);
            SceneBuilder.BuildScene(file, scene, new DiContainer());
            return scene.GetRootGameObjects()[0].GetComponent<SceneProbe>()!;
        }

        var first = Build("First");
        // Changes the list in place, a struct field and a number, all before the second build.
        // Steps becomes 5, 6, 7 and Count 5, but the second probe must still have 5, 6 and 4.
        first.Steps!.Add(7);
        first.Offset.X = 9f;
        first.Count++;
        var second = Build("Second");

        Assert.NotSame(first.Steps, second.Steps);
        Assert.Equal(new[] { 5, 6 }, second.Steps);
        Assert.Equal((4, "a", new Vector3(1, 2, 3), ProbeMode.Fast), (second.Count, second.Label, second.Offset, second.Mode));
        // The last two digits of "#FF000080" are the alpha: hex 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), second.Tint);
    }

    [Fact]
    public void An_instance_sets_fields_on_the_templates_own_components_and_children_and_adds_the_rest()
    {
        // Under a template instance, a component entry is matched to the template's component by
        // type and a child entry by name. "Lid" therefore changes the crate's own lid, while "Tag"
        // matches nothing and is added.
        const string json = """
            { "objects": [
              { "name": "Shelf", "children": [
                { "template": "Crate", "name": "Big", "components": [ { "type": "SceneProbe", "fields": { "count": 3, "other": { "path": "Shelf/Plain" } } } ],
                  "children": [
                    { "name": "Lid", "active": false, "components": [ { "type": "SceneProbe", "fields": { "label": "big lid" } } ] },
                    { "name": "Tag", "components": [ { "type": "SceneProbe", "fields": { "label": "tag" } } ] } ] },
                { "template": "Crate", "name": "Plain" } ] } ] }
            """;
        var scene = Runtime.Scenes.Create("Check");
        SceneBuilder.BuildScene(SceneFile.Parse(json, "Check", "scenes/Check.json", isTemplate: false), scene, new DiContainer());
        var big = GameObject.Find("Shelf/Big")!;
        var plain = GameObject.Find("Shelf/Plain")!;

        // Single shows that the entry changed the crate's own probe and did not add another. The
        // label is still the template's; only the count comes from the instance.
        var root = Assert.Single(big.GetComponents<SceneProbe>());
        Assert.Equal(("crate", 3), (root.Label, root.Count));
        Assert.Same(big, root.Target);
        // Plain is written after Big, so this path can be resolved only once the later objects
        // exist.
        Assert.Same(plain.GetComponent<SceneProbe>(), root.Other);
        var lid = big.Transform.Find("Lid")!.GameObject;
        Assert.Equal(("big lid", false), (Assert.Single(lid.GetComponents<SceneProbe>()).Label, lid.ActiveSelf));
        Assert.Same(root, lid.GetComponent<SceneProbe>()!.Other);
        // The template's children keep their place and added ones follow.
        Assert.Equal(new[] { "Lid", "Tag" }, Enumerable.Range(0, big.Transform.ChildCount).Select(i => big.Transform.GetChild(i).GameObject.Name));
        // Plain comes from the same template and must show none of Big's changes: count 0 and
        // label "lid".
        Assert.Equal(("crate", 0, "lid"), (plain.GetComponent<SceneProbe>()!.Label, plain.GetComponent<SceneProbe>()!.Count,
            plain.Transform.Find("Lid")!.GameObject.GetComponent<SceneProbe>()!.Label));
    }

    [Fact]
    public void A_pool_from_a_template_names_and_holds_its_copies()
    {
        var container = new DiContainer();
        container.BindMemoryPool<SceneProbe>().WithInitialSize(2).FromTemplate(Templates.Get("Crate"))
            .WithGameObjectName("Customer").UnderTransformGroup("Customer_PoolHolder");
        var pool = container.Resolve<MemoryPool<SceneProbe>>();
        var customer = pool.Spawn();
        // The pool's name replaces "Crate" on the root only; the child is still found as "Lid"
        // below. Without numbered names, no number is added.
        Assert.Equal("Customer", customer.Name);
        Assert.Equal("lid", customer.Transform.Find("Lid")!.GameObject.GetComponent<SceneProbe>()!.Label);
        Assert.Same(pool.Holder, customer.Transform.Parent);
        Assert.Equal(2, pool.NumTotal);
    }

    [Fact]
    public void Unknown_or_missing_scenes_are_refused_with_the_name()
    {
        var bad = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene("BadType"));
        Assert.Contains("scenes/BadType.json", bad.Message);
        Assert.Contains("unknown component type 'NoSuchComponent'", bad.Message);
        // The asynchronous load throws from the call itself, so a caller need not wait on the
        // operation to learn of a bad file.
        Assert.Throws<SceneFileException>(() => SceneManager.LoadSceneAsync("BadType", LoadSceneMode.Additive));
        Assert.False(SceneManager.IsLoaded("BadType"));

        var missing = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("No scene named 'Nowhere'", missing.Message);
        // A name with path parts is refused as a bad argument, not reported as a missing scene.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("../scenes/Alpha"));
    }

    /// <summary>
    /// A row holds one mistake and the part of the message that must name it. Nested places are
    /// written as paths, such as 'A/B', and list items by index from 0, so "two" in [1, "two"] is
    /// 'steps'[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "object 'A': unknown key 'colour'")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "layer": 40 } ] } ] }""", "object 'A/B': layer must be a whole number 0..31")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Transform" } ] } ] }""", "unknown component type 'Transform'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "BannerInstaller" } ] } ] }""", "'BannerInstaller' is an installer class, not a component")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "colour": 1 } } ] } ] }""", "SceneProbe has no settable field or property 'colour'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "hiddenValue": 1 } } ] } ] }""", "no settable field or property 'hiddenValue'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "mode": "Medium" } } ] } ] }""", "field 'mode': 'Medium' is not a ProbeMode (one of Slow, Fast)")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "mode": 1 } } ] } ] }""", "ProbeMode values are written by name")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "offset": [1, 2] } } ] } ] }""", "Vector3 is written as a list of 3 numbers")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "count": "four" } } ] } ] }""", "field 'count': expected Int32, not text")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "steps": [1, "two"] } } ] } ] }""", "field 'steps'[1]: expected Int32, not text")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ParticleSystem", "fields": { "StartSize": [1, 2, 3] } } ] } ] }""", "field 'StartSize': FloatRange is written as a list of 2 numbers")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "target": { "ref": "nope" } } } ] } ] }""", "no object or component with id 'nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "SceneProbe", "fields": { "other": { "path": "B" } } } ] }, { "name": "B" } ] }""", "object 'B' ('B') has no SceneProbe")]
    [InlineData("""{ "objects": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""", "id 'x' is used twice")]
    [InlineData("""{ "installers": [ { "ref": "a", "type": "BannerInstaller" } ], "objects": [] }""", "give exactly one of")]
    [InlineData("""{ "objects": [ { "name": "A", "template": "Missing" } ] }""", "No template named 'Missing'")]
    public void Malformed_files_are_refused_naming_the_place(string json, string expected)
    {
        var scene = Runtime.Scenes.Create("Check");
        // Parsing and building both run inside the lambda, so a row passes whichever of the two
        // refuses the file.
        var error = Assert.Throws<SceneFileException>(() =>
            SceneBuilder.BuildScene(SceneFile.Parse(json, "Check", "scenes/Check.json", isTemplate: false), scene, new DiContainer()));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// A single number gives a range with equal ends, so 0.25 becomes 0.25 to 0.25; a pair gives
    /// the two ends in order.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f, 0.25f)]
    [InlineData("[0.5, 0.9]", 0.5f, 0.9f)]
    public void A_range_is_read_from_a_number_or_a_pair(string json, float min, float max)
    {
        var scene = Runtime.Scenes.Create("Check");
        // With three dollar signs only triple braces mark an inserted value, so the JSON's own
        // braces need no escaping.
        var text = $$$"""{ "objects": [ { "name": "A", "components": [ { "type": "ParticleSystem", "fields": { "StartLifetime": {{{json}}} } } ] } ] }""";
        SceneBuilder.BuildScene(SceneFile.Parse(text, "Check", "scenes/Check.json", isTemplate: false), scene, new DiContainer());
        var system = scene.GetRootGameObjects()[0].GetComponent<global::Engine.Effects.ParticleSystem>()!;
        Assert.Equal(new global::Engine.Effects.FloatRange(min, max), system.StartLifetime);
    }

    private static string[] Names(IReadOnlyList<EngineScene> scenes)
    {
        var names = new string[scenes.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = scenes[i].Name;
        return names;
    }
}
