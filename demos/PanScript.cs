/*
 * Swaps in a one-row event table, fires the tutorial step that the row names, and notes when
 * Level02's pad opens and when the player gets the camera back. Update drives it all: it sets the
 * table once the Main scene has a context, starts its frame count when the map and a movable
 * player are there, and fires the step 30 frames later. From then on Follow records _openFrame and
 * then _backFrame, which Update reads to hold the game in During mode or to call Walk in After
 * mode.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Repository;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Services;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Lumora.Demos;

/// <summary>
/// Gives the first map a one-entry script (a tutorial step opens Level02's pad with a camera pan), fires that step
/// once the map is up, logs the camera and the pad as the pan runs, and walks the player when the camera is back.
/// </summary>
public sealed class PanScript : Component
{
    /// <summary>
    /// The fired signal and the table row both carry this code, which ties the one to the other.
    /// </summary>
    public const string StepCode = "PanDemoStep";
    public const int FireAfterFrames = 30;
    public const int FreezeAfterOpenFrames = 20;
    public const int WalkFrames = 45;

    private bool _tableSet;
    /// <summary>
    /// Engine frame at which counting starts, -1 until then. _openFrame and _backFrame count from
    /// it and use -1 the same way.
    /// </summary>
    private int _ready = -1;
    private bool _fired;
    /// <summary>
    /// The last camera logged. Starting from Main, the first change logged is the one away from it.
    /// </summary>
    private CommonCameraType _camera = CommonCameraType.Main;
    private int _openFrame = -1;
    private int _backFrame = -1;
    private int _walked;
    private System.Numerics.Vector3 _from;

    public enum Mode
    {
        Before,
        During,
        After,
    }

    public Mode Run { get; set; }

    protected override void Update()
    {
        // Comes before the map checks, so the table is swapped without waiting for the levels to
        // load.
        if (!_tableSet && SceneManager.GetSceneByName("Main") is { IsLoaded: true } main && SceneContext.Of(main) is { } context)
        {
            context.Container.Resolve<ServiceUtil>().GetService<MapEventActionService>().Repository = new PanTable();
            _tableSet = true;
        }
        if (GameObject.FindObjectOfType<BuildingController>() is not { allLevelsLoaded: true } registry
            || GameObject.FindObjectOfType<PlayerController>() is not { } player
            || GameObject.FindObjectOfType<CameraController>() is not { } cameras)
            return;
        if (_ready < 0)
        {
            // Movement is needed only to start the count. After that a player who can't move no
            // longer stops Update, so Follow can watch for movement coming back.
            if (!player.IsMovementEnabled)
                return;
            _ready = Engine.Core.Time.FrameCount;
        }
        var frame = Engine.Core.Time.FrameCount - _ready;
        var pad = registry.GetLevel("Level02")!.constructionPlaceHolder!;
        if (frame == FireAfterFrames)
        {
            Log.Info(Line($"Pan demo: before, camera {cameras.ActiveCommonCameraType}, Level02's pad shown {pad.GameObject.ActiveInHierarchy}."));
            if (Run != Mode.Before)
            {
                SceneContext.Of(SceneManager.GetSceneByName("Main")!)!.Container.Resolve<SignalBus>()
                    .Fire(new CoreEvents.TutorialStepCompleted { Step = 1, ShortCode = StepCode });
                _fired = true;
                Log.Info("Pan demo: fired the tutorial step.");
            }
        }
        // Before mode leaves _fired false, so it ends here on every frame.
        if (!_fired)
            return;
        Follow(cameras, pad, player, frame);
        // A pad that opened at frame 75 holds the game at frame 95.
        if (Run == Mode.During && _openFrame >= 0 && frame == _openFrame + FreezeAfterOpenFrames)
        {
            GamePause.Hold("pan-demo");
            Log.Info(Line($"Pan demo: frozen on camera {cameras.ActiveCommonCameraType} following {cameras.GetActiveCamera()?.Follow?.Name}."));
        }
        if (Run == Mode.After && _backFrame >= 0)
            Walk(player, frame);
    }

    private void Follow(CameraController cameras, PlaceHolder pad, PlayerController player, int frame)
    {
        if (cameras.ActiveCommonCameraType != _camera)
        {
            _camera = cameras.ActiveCommonCameraType;
            Log.Info(Line($"Pan demo: camera {_camera} following {cameras.GetActiveCamera()?.Follow?.Name ?? "the player"}, movement on {player.IsMovementEnabled}."));
        }
        // Being shown is not enough, the pad must also be unlocked. Only the first such frame is
        // kept.
        if (_openFrame < 0 && pad.GameObject.ActiveInHierarchy && !pad.IsLocked)
        {
            _openFrame = frame;
            Log.Info(Line($"Pan demo: Level02's pad opened showing {pad.label?.CurrencyText?.Text} on camera {cameras.ActiveCommonCameraType}."));
        }
        // Waits for _openFrame because the camera is on Main before the pan too, which would
        // otherwise pass for its return.
        if (_openFrame >= 0 && _backFrame < 0 && cameras.ActiveCommonCameraType == CommonCameraType.Main && player.IsMovementEnabled)
        {
            _backFrame = frame;
            Log.Info("Pan demo: the camera is back on the player and the player can move.");
        }
    }

    /// <summary>
    /// Runs from the frame that set _backFrame. With a return at frame 200, the stick is held over
    /// frames 200 to 244, the start is read at 201, and frame 245 releases the stick and logs the
    /// distance.
    /// </summary>
    private void Walk(PlayerController player, int frame)
    {
        var stick = VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);
        if (frame == _backFrame + 1)
            _from = player.Transform.Position;
        if (_walked < WalkFrames)
        {
            stick.Set(-1f, 0f, true);
            _walked++;
            return;
        }
        if (_walked == WalkFrames)
        {
            stick.Release();
            // Moves the count past WalkFrames, so the release and the log happen once.
            _walked++;
            var to = player.Transform.Position;
            Log.Info(Line($"Pan demo: after the pan the player walked {System.Numerics.Vector3.Distance(_from, to):0.00}."));
        }
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first map's script: one entry opening Level02's pad with a pan.</summary>
    private sealed class PanTable : MapEventActionRepository
    {
        /// <summary>
        /// Ignores the JSON and builds its one row in code.
        /// </summary>
        public override RepeatedField<ProtoEventAction> ToList(string jsonData)
        {
            var row = new ProtoEventAction
            {
                Id = "PanDemo",
                Parent = "Map01",
                EventType = "TutorialStepCompleted",
                Data = Any.Pack(new QV.EActionShortCode { ShortCode = StepCode }),
            };
            row.Actions.Add(Any.Pack(new QV.EActionActivateBuilding { ShortCode = "Level02", State = (int)BuildingState.PreConstruction, CameraFocus = true }));
            return new RepeatedField<ProtoEventAction> { row };
        }
    }
}
