/*
 * Turns a button name from the payload into a call on the HUD's ButtonController. Read stores the
 * name and the wanted state, Execute fetches the controller, and Apply picks the method for that
 * name and reports whether it knew it. An unknown name costs only a warning, so the action still
 * completes.
 */
using Engine.Diagnostics;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Shows (true) or hides (false) a HUD feature button named by its object name: "Btn_Quest", "Btn_FortuneWheel",
/// "Btn_Pass" (enables or disables its control), "Btn_Shop", "Btn_WorkerSpeed". Another name is logged and ignored.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionChangeButtonState))]
public class ChangeButtonStateAction : BaseAction
{
    public string Target { get; set; } = string.Empty;

    /// <summary>
    /// False until read, and also when the payload leaves it out, which hides the button.
    /// </summary>
    public bool State { get; set; }

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ChangeButtonStateAction));
        var buttons = ActionContext.Require(context.ButtonController, nameof(ChangeButtonStateAction), nameof(context.ButtonController));
        if (!Apply(buttons, Target, State))
            Log.Warning($"{nameof(ChangeButtonStateAction)}: \"{Target}\" is not a HUD feature button; nothing changes.");
        return Task.CompletedTask;
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionChangeButtonState>();
        Target = payload.Target;
        State = payload.State;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionChangeButtonState());

    /// <summary>
    /// Matching is exact and case-sensitive: "Btn_Shop" with false calls
    /// ChangeShopButtonState(false) and returns true, while "btn_shop" or an empty name reaches the
    /// default, returns false and makes Execute log the warning. A new button needs its own case
    /// here.
    /// </summary>
    private static bool Apply(ButtonController buttons, string target, bool state)
    {
        switch (target)
        {
            case "Btn_Quest":
                buttons.ChangeDailyQuestButtonState(state);
                return true;
            case "Btn_FortuneWheel":
                buttons.ChangeFortuneWheelButtonState(state);
                return true;
            case "Btn_Pass":
                buttons.ChangePassButtonState(state);
                return true;
            case "Btn_Shop":
                buttons.ChangeShopButtonState(state);
                return true;
            case "Btn_WorkerSpeed":
                buttons.ChangeWorkerSpeedButtonState(state);
                return true;
            default:
                return false;
        }
    }
}
