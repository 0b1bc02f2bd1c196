using Engine.Async;
using Engine.Diagnostics;
using Engine.Scene;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Tours named scene objects with the two focus cameras in turn, holding each found one for the duration, with
/// the player's movement stopped meanwhile. The list waits for the whole tour.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionCameraFocus))]
public class CameraFocusAction : BaseAction
{
    public string[] Targets = Array.Empty<string>();
    public float Delay;
    public float Distance;
    public float Duration;

    public override bool ActsOnOwnMap => true;

    public override async Task Execute(IGameContext gameContext, bool isFirst)
    {
        const string action = nameof(CameraFocusAction);
        var context = ActionContext.Of(gameContext, action);
        var player = ActionContext.Require(context.PlayerController, action, nameof(context.PlayerController));
        var cameras = ActionContext.Require(context.CameraController, action, nameof(context.CameraController));
        await Async.Delay(Delay);
        player.DisableMovement(false);
        var flag = 0;
        try
        {
            foreach (var name in Targets)
            {
                cameras.ChangeCamera(flag == 0 ? CommonCameraType.Focus1 : CommonCameraType.Focus2, false);
                var camera = cameras.ChangeCamera(flag == 0 ? CommonCameraType.Focus2 : CommonCameraType.Focus1, true);
                flag = 1 - flag;
                if (GameObject.Find(name) is not { } target)
                    continue;
                if (camera is not null)
                {
                    camera.Follow = target.Transform;
                    if (cameras.GetFramingTransposer(camera) is { } framing)
                        framing.CameraDistance = Distance;
                }
                await Async.Delay(Duration);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Ends quietly, but gives the player back the default camera and the movement.
            Log.Warning($"{action}: the tour stopped: {e.Message}");
        }
        cameras.ChangeCamera(Active(flag), false);
        player.EnableMovement();
    }

    /// <summary>Reads the camera payload itself.</summary>
    public void Read(ProtoQV.Types.EActionCameraFocus message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Targets = message.Targets.ToArray();
        Delay = message.Delay;
        Distance = message.Distance;
        Duration = message.Duration;
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Read(message.Unpack<ProtoQV.Types.EActionCameraFocus>());
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionCameraFocus());

    // The camera switched on last: Focus2 after an odd number of targets, Focus1 after an even one.
    private static CommonCameraType Active(int flag) => flag == 1 ? CommonCameraType.Focus2 : CommonCameraType.Focus1;
}
