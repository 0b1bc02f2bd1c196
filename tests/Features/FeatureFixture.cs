using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Services;
using Lumora.StandIns;
using Tests.Boot;

namespace Tests.Features;

/// <summary>
/// The main scene booted into "Map01" on a hand-driven wall clock and a seeded random. <see cref="Boot"/> runs
/// a hook just before the feature handlers start; <see cref="Restart"/> starts the application again on the same
/// data folder and preferences.
/// </summary>
public class FeatureFixture : MainSceneFixture
{
    private Runtime _runtime;

    public FeatureFixture() => _runtime = Runtime;

    public PlayerModel Profile => Main.Resolve<PlayerModel>();

    public PlayerData Data => Profile.GetData<PlayerData>()!;

    public SignalBus Bus => Main.Resolve<SignalBus>();

    public DiContainer MapContainer => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;

    public ButtonController Buttons => GameObject.Find("Controllers")!.GetComponent<ButtonController>()!;

    public DailyQuestHandler DailyQuests => MapContainer.Resolve<DailyQuestHandler>();

    public IReadOnlyList<string> Calls => StandInCallLog.Current.Calls;

    /// <summary>Loads "Main" and steps until the map is up; <paramref name="beforeHandlers"/> runs as the depot starts, before the feature handlers.</summary>
    public void Boot(Action? beforeHandlers = null)
    {
        LoadMain();
        StandInCallLog.Current.Added += call =>
        {
            if (call == "DepotController.Initialize")
                beforeHandlers?.Invoke();
        };
        for (var i = 0; i < 3000 && !(Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted); i++)
            _runtime.Step(1f / 60f);
        Assert.True(Bootstrap.CurrentRun!.IsCompleted, "The map did not come up.");
        StepFrames(3);
    }

    public void StepFrames(int frames) => _runtime.StepFrames(frames);

    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds * 60));

    /// <summary>Quits and starts a new application on the same data folder, clock and seed; without <paramref name="quit"/> the old one is dropped with no quit save, as a crash would.</summary>
    public void Restart(bool quit = true)
    {
        if (quit)
            _runtime.Quit();
        _runtime.Dispose();
        _runtime = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir });
        _runtime.Enter();
    }

    /// <summary>Replaces the daily-quest table with <paramref name="rows"/>.</summary>
    public void SetDailyQuests(params DailyQuestModel[] rows)
    {
        var all = ServiceUtil.GetService<QVDailyQuestService>().Repository.GetAll();
        all.Clear();
        all.AddRange(rows);
    }

    public override void Dispose()
    {
        if (!ReferenceEquals(_runtime, Runtime))
            _runtime.Dispose();
        base.Dispose();
    }
}
