/*
 * Turns one step of an action list into a single call on the game context's notification handler,
 * holding no state of its own between runs.
 */
using Engine.Diagnostics;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Asks for the permission to show local notifications.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionNotificationPermissionRequest))]
public class NotificationPermissionRequestAction : BaseAction
{
    /// <summary>
    /// `isFirst` is ignored, so a repeated run requests again.
    /// </summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(NotificationPermissionRequestAction));
        ActionContext.Require(context.NotificationHandler, nameof(NotificationPermissionRequestAction), nameof(context.NotificationHandler)).RequestPermission();
        // Reached only if the request call did not throw; it records that the request was made,
        // not the player's answer.
        Log.Info("Notification Permission Request action triggered.");
        // Already completed, so the list goes on without waiting for an answer.
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionNotificationPermissionRequest());
}
