/*
 * Reports a step of the first-run tutorial to analytics. Read unpacks the payload into the
 * properties, and Execute copies them one for one into an event and logs it, so Read has to come
 * first: without it the event goes out with empty names, zero numbers and level 1. Execute ignores
 * isFirst, so a replay logs the event again.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Analytics.Events;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Sends an "FTUE" analytics event with the payload's fields.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionAnalyticsFTUE))]
public class AnalyticsFTUEAction : BaseAction
{
    public int TutorialNumber { get; set; }

    public string TutorialName { get; set; } = string.Empty;

    public int TutorialStepNumber { get; set; }

    public string TutorialStepName { get; set; } = string.Empty;

    public bool TutorialEnd { get; set; }

    public string TutorialType { get; set; } = string.Empty;

    /// <summary>1 until read; a payload without it gives 0.</summary>
    public int LevelNumber { get; set; } = 1;

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var analytics = ActionContext.Of(gameContext, nameof(AnalyticsFTUEAction)).AnalyticsService;
        // The event comes from the analytics service, a new request at each run, and is filled
        // completely before it is logged.
        var evt = analytics.NewInstance<AnalyticsFTUE>();
        evt.TutorialNumber = TutorialNumber;
        evt.TutorialName = TutorialName;
        evt.TutorialStepNumber = TutorialStepNumber;
        evt.TutorialStepName = TutorialStepName;
        evt.TutorialEnd = TutorialEnd;
        evt.TutorialType = TutorialType;
        evt.LevelNumber = LevelNumber;
        analytics.LogEvent(evt, true);
        return Task.CompletedTask;
    }

    public override void Read(Any message)
    {
        // A null message throws here, and Unpack throws on a payload of another type; in both
        // cases the properties keep their earlier values.
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionAnalyticsFTUE>();
        TutorialNumber = payload.TutorialNumber;
        TutorialName = payload.TutorialName;
        TutorialStepNumber = payload.TutorialStepNumber;
        TutorialStepName = payload.TutorialStepName;
        TutorialEnd = payload.TutorialEnd;
        TutorialType = payload.TutorialType;
        LevelNumber = payload.LevelNumber;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionAnalyticsFTUE());
}
