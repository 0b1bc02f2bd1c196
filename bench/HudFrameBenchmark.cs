using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Models.Enum;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.App.Hosting;
using Lumora.Controllers;
using Lumora.View;

namespace Bench;

/// <summary>
/// A frame of the first map with its HUD under load: the star bar, wallet and vehicle timer, three fly animations
/// of 20 coins each held in the air (flights made endless) and ten gem buttons. The game's timers are cancelled,
/// so nothing but the HUD and the empty floor runs. <see cref="Frame"/> changes no balance; <see cref="FrameWithCashChange"/>
/// adds cash silently every frame, so the wallet rebuilds its cash text on each.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, iterationCount: 10)]
public class HudFrameBenchmark : IDisposable
{
    public const int GemButtons = 10;
    public const int Coins = 20;

    private string _dataDir = null!;
    private HeadlessHost _host = null!;
    private ServiceUtil _services = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = MapWarmUp.StartHeadless(out _dataDir);
        Kelvane.Utils.Timer.CancelAllRegisteredTimers();
        _services = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container.Resolve<ServiceUtil>();
        var ui = GameObject.FindObjectOfType<UIController>() ?? throw new InvalidOperationException("The map has no HUD.");
        foreach (var fly in GameObject.FindObjectsOfType<FlyingItem>())
        {
            fly.durationMin = fly.durationMax = 1e6f;
        }
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        var canvas = GameObject.Find("Hud")!.GetComponent<Canvas>()!;
        for (var i = 0; i < GemButtons; i++)
        {
            var button = UiFactory.CreateButton("Gem" + i, canvas, string.Empty, new Vector2(200, 80));
            var gem = button.GameObject.AddComponent<GemPurchaseButton>();
            gem.ButtonText = UiFactory.CreateLabel("Price", button.RectTransform, string.Empty);
            map.InjectGameObject(button.GameObject);
            gem.Initialize(Const.ResourceContext.LevelUpPurchase, null, 5);
        }
        var player = _services.PlayerService;
        player.UpdateCash(null, Coins, true, ui.CenterPoint, true);
        player.UpdateCurrency(null, new Currency(CurrencyType.Currency2, Coins), true, ui.CenterPoint, true);
        player.UpdateStar(Coins, ui.CenterPoint, true);
        for (var i = 0; i < 120; i++)
            _host.RunFrame();
        foreach (var fly in GameObject.FindObjectsOfType<FlyingItem>())
        {
            if (fly.PoolSize - fly.FreeCoins != Coins)
                throw new InvalidOperationException($"{fly.Name} has {fly.PoolSize - fly.FreeCoins} coins in the air, not {Coins}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Stop();
        Directory.Delete(_dataDir, true);
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public int? Frame() => _host.RunFrame();

    [Benchmark]
    public int? FrameWithCashChange()
    {
        _services.PlayerService.UpdateCash(null, 1, isAdditive: true, pickupPoint: null, isEventFired: false);
        return _host.RunFrame();
    }
}
