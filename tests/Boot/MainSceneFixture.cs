using Engine.Injection;
using Engine.Platform;
using Engine.SceneFiles;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Services;
using Tests.Engine;

namespace Tests.Boot;

/// <summary>
/// The real main scene booted frame by frame on a hand-driven clock. The first map opens on its bare first section
/// (<see cref="BareFloorContent"/>) unless the fixture is made on the shipped content.
/// </summary>
public class MainSceneFixture : RuntimeFixture
{
    public MainSceneFixture()
        : this(shippedContent: false)
    {
    }

    protected MainSceneFixture(bool shippedContent)
        : base(shippedContent ? null : BareFloorContent.Directory)
    {
        Runtime.Enter();
        SceneTypeRegistry.RegisterAssembly(typeof(QVBootstrap).Assembly);
        Connectivity.Probe = () => true;
    }

    public DiContainer Main => SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container;

    public ServiceUtil ServiceUtil => Main.Resolve<ServiceUtil>();

    public QVBootstrap Bootstrap => Main.Resolve<QVBootstrap>();

    /// <summary>The "Bootstrap" analytics steps sent so far, as (step number, step name).</summary>
    public IReadOnlyList<(int Step, string Name)> BootstrapSteps => ((LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>()).Product.Records
        .Where(r => r.Name == "Bootstrap")
        .Select(r => ((int)r["bootstrap_step_nb"]!, (string)r["bootstrap_step_name"]!))
        .ToList();

    /// <summary>Loads "Main", which binds everything and starts the first run.</summary>
    public void LoadMain() => SceneManager.LoadScene("Main", LoadSceneMode.Single);

    /// <summary>Steps frames of 1/60 s until the condition holds; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public void BootToMap()
    {
        LoadMain();
        StepUntil(() => Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted);
    }

    /// <summary>Writes a profile whose current map is <paramref name="mapId"/>, as a player who left the game there has one, and boots into that map.</summary>
    public void BootToMap(int mapId)
    {
        new PlayerRepository().Save(new PlayerModel { Id = Guid.NewGuid().ToString(), Data = new PlayerData { CurrentMapId = mapId } });
        BootToMap();
    }
}
