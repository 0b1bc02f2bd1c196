using Engine.Async;
using Engine.Scene;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Tutorial;
using Lumora.View;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Shows the rate-us popup unless the player has already answered it, once no other popup, HUD tutorial or level-up
/// is up or due: a popup opened over the request hid it, and it came back when that one closed.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateRating))]
public class ActivateRatingAction : BaseAction
{
    public override async Task Execute(IGameContext gameContext, bool isFirst)
    {
        if (PlayerPrefsUtil.HasKey(Const.PrefKeys.Rated))
            return;
        var context = ActionContext.Of(gameContext, nameof(ActivateRatingAction));
        var popups = ActionContext.Require(context.PopupController, nameof(ActivateRatingAction), "PopupController");
        var starBar = context.UIController?.StarBarView;
        // The stars of the build that fired this land in the record after it.
        await Async.NextFrame();
        await Async.WaitUntil(() => popups.IsDestroyed || FloorIsFree(starBar));
        if (popups.IsDestroyed || PlayerPrefsUtil.HasKey(Const.PrefKeys.Rated))
            return;
        popups.Show(popups.RateUsPanel, null, null);
    }

    private static bool FloorIsFree(StarBarView? starBar)
    {
        if (PopupController.TopPanel() is not null || TutorialOverlays.Current.Open.Count > 0 || starBar is { IsDestroyed: false, IsLevelUpDue: true })
            return false;
        // The pass, quest and wheel tutorials open their popups a moment after they start.
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
        {
            if (tutorial is TutorialControllerPass or TutorialControllerDailyQuest or TutorialControllerFortuneWheel && tutorial.IsStepRunning)
                return false;
        }
        return true;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateRating());
}
