using System.Globalization;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Demos;

/// <summary>
/// Once the first map is up: prepares star level 3, 400 cash and an open Level02 pad (unless Level02 is built
/// already, as after a restart), stands the player on that pad, logs each chunk and the expansion, then stands
/// the player on Level03's pad, which shows the star level that unlocks it.
/// </summary>
public sealed class PadScript : Component
{
    public const int WarmUpFrames = 30;
    public const int LockedPadAfterFrames = 60;

    // A pad ignores a body that was on it within half a second of its opening.
    public const int StepOnAfterFrames = 45;

    // On the pad's right half, so the pad's texts stand clear of the player in the picture.
    private static readonly System.Numerics.Vector3 BesideTheTexts = new(0.8f, 0f, 0f);

    private int _ready = -1;
    private int _chunks;
    private int _expandedFrame = -1;
    private bool _onLocked;
    private int _lockedFrame;
    private SignalBus? _bus;

    public int? FreezeAfterChunks { get; set; }

    /// <summary>The player stops in front of the locked pad, leaving its label in view, instead of stepping on it.</summary>
    public bool StopBeforeLocked { get; set; }

    // Far enough in front of the locked pad that its trigger stays off and its label stands over the player.
    private static readonly System.Numerics.Vector3 InFrontOfThePad = new(0f, 0f, -2.6f);

    protected override void Update()
    {
        if (GameObject.FindObjectOfType<BuildingController>() is not { allLevelsLoaded: true } registry
            || GameObject.FindObjectOfType<PlayerController>() is not { IsMovementEnabled: true } player)
            return;
        if (_ready < 0)
        {
            _ready = Engine.Core.Time.FrameCount;
            return;
        }
        var frame = Engine.Core.Time.FrameCount - _ready;
        if (frame == WarmUpFrames)
            Begin(registry, player);
        else if (frame == WarmUpFrames + StepOnAfterFrames && _bus is not null)
            StepOn(registry, player);
        else if (_expandedFrame >= 0 && !_onLocked && frame >= _expandedFrame + LockedPadAfterFrames)
            StandOnLocked(registry, player);
        else if (_onLocked && frame == _lockedFrame + 30)
            ReportLocked(registry, player);
    }

    protected override void OnDestroy()
    {
        _bus?.TryUnsubscribe<CoreEvents.CurrencyUpdated>(OnCash);
        _bus?.TryUnsubscribe<QVEvents.MapExpanded>(OnExpanded);
    }

    private static ServiceUtil Services() => SceneContext.Of(SceneManager.GetSceneByName("Main")!)!.Container.Resolve<ServiceUtil>();

    private void Begin(BuildingController registry, PlayerController player)
    {
        var map = registry.PlayerMap!;
        var level2 = registry.GetLevel("Level02")!;
        Log.Info(Line($"Pad demo: at start Level02 is {level2.State}, Level03 is {registry.GetLevel("Level03")!.State}, cash {map.Cash.Amount}, star level {map.StarLevel}."));
        if (level2.State == BuildingState.Active)
        {
            _expandedFrame = Engine.Core.Time.FrameCount - _ready;
            return;
        }
        _bus = SceneContext.Of(SceneManager.GetSceneByName("Main")!)!.Container.Resolve<SignalBus>();
        _bus.Subscribe<CoreEvents.CurrencyUpdated>(OnCash);
        _bus.Subscribe<QVEvents.MapExpanded>(OnExpanded);
        map.StarLevel = 3;
        if (map.Cash.Amount < 400)
            Services().PlayerService.UpdateCash(null, (long)(400 - map.Cash.Amount), isAdditive: true, pickupPoint: null, isEventFired: true);
        map.Cash.Amount = 400;
        level2.ChangeState(BuildingState.PreConstruction, true);
        Log.Info(Line($"Pad demo: prepared star level 3, cash {map.Cash.Amount} and Level02's pad costing {level2.constructionPlaceHolder!.RequiredCost!.Amount}."));
    }

    private static void StepOn(BuildingController registry, PlayerController player)
    {
        var pad = registry.GetLevel("Level02")!.constructionPlaceHolder!;
        player.Transform.Position = pad.Transform.Position + BesideTheTexts;
        Log.Info(Line($"Pad demo: the player stands on Level02's pad at ({pad.Transform.Position.X:0.0}, {pad.Transform.Position.Z:0.0})."));
    }

    private void OnCash(CoreEvents.CurrencyUpdated signal)
    {
        if (signal.IsAdditive || GameObject.FindObjectOfType<BuildingController>()?.GetLevel("Level02")?.constructionPlaceHolder is not { } pad)
            return;
        _chunks++;
        Log.Info(Line($"Pad demo: chunk {_chunks} of {signal.Amount}, paid {pad.CurrentValue} of {pad.RequiredCost!.Amount}, pad shows {pad.label?.CurrencyText?.Text}."));
        if (_chunks == FreezeAfterChunks)
        {
            GamePause.Hold("pad-demo");
            Log.Info("Pad demo: frozen with bags in flight.");
        }
    }

    private void OnExpanded(QVEvents.MapExpanded signal)
    {
        _expandedFrame = Engine.Core.Time.FrameCount - _ready;
        var map = GameObject.FindObjectOfType<BuildingController>()!.PlayerMap!;
        var boundary = signal.BuildingView is LevelBuildingView level && level.externalObjects.Count > 0 && level.externalObjects[0].ActiveSelf;
        Log.Info(Line($"Pad demo: map expanded by {signal.PlayerBuilding.ShortCode} after {_chunks} chunks; cash left {map.Cash.Amount}; boundary shown {boundary}."));
    }

    private void StandOnLocked(BuildingController registry, PlayerController player)
    {
        _onLocked = true;
        _lockedFrame = Engine.Core.Time.FrameCount - _ready;
        var level3 = registry.GetLevel("Level03")!;
        player.Transform.Position = level3.constructionPlaceHolder!.Transform.Position + (StopBeforeLocked ? InFrontOfThePad : BesideTheTexts);
        Log.Info(Line($"Pad demo: the player stands {(StopBeforeLocked ? "in front of" : "on")} Level03's pad, state {level3.State}."));
    }

    private static void ReportLocked(BuildingController registry, PlayerController player)
    {
        var pad = registry.GetLevel("Level03")!.constructionPlaceHolder!;
        var p = player.Transform.Position;
        Log.Info(Line($"Pad demo: on Level03's pad (player at {p.X:0.0}, {p.Z:0.0}; label cost {pad.label?.CurrencyText?.Text}): shown {pad.GameObject.ActiveInHierarchy}, locked {pad.IsLocked}, panel shown {pad.canvasView?.IsShown}, panel level {pad.canvasView?.ShownLevel}, star text {pad.starText?.Text}."));
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
