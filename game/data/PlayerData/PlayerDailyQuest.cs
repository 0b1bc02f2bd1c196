using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>The set of daily quests handed out together.</summary>
public class PlayerDailyQuest : IProtoModel<ProtoQV.Types.PlayerDailyQuest>
{
    /// <summary>Epoch seconds (UTC) at which the set expires.</summary>
    public long ExpireTime { get; set; }

    public DailyQuestState State { get; set; } = DailyQuestState.InProgress;

    public List<Quest> Quests { get; set; } = new();

    /// <summary>Number of quests; set by the daily-quest handler after loading, not saved.</summary>
    public int ReqValue { get; set; }

    /// <summary>Number of completed quests; set by the daily-quest handler after loading, not saved.</summary>
    public int CurrentValue { get; set; }

    public string GetId() => string.Empty;

    public void AddQuest(DailyQuestModel baseQuest) => AddQuest(baseQuest, new Random());

    /// <summary>As <see cref="AddQuest(DailyQuestModel)"/>, drawing the required count with <paramref name="random"/>.</summary>
    public void AddQuest(DailyQuestModel baseQuest, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (baseQuest is null)
            throw new ArgumentNullException(nameof(baseQuest), "baseQuest is null");
        Quests.Add(new Quest
        {
            QuestId = baseQuest.GetId(),
            Base = baseQuest,
            State = DailyQuestState.InProgress,
            ReqValue = random.Next(baseQuest.ReqValueMin, baseQuest.ReqValueMax + 1),
        });
    }

    public int GetCompletedQuestCount()
    {
        var count = 0;
        foreach (var quest in Quests)
        {
            if (quest.IsCompleted())
                count++;
        }
        return count;
    }

    public bool IsCompleted() => GetCompletedQuestCount() >= Quests.Count;

    /// <summary>Seconds until the set expires; negative once it has.</summary>
    public long GetLeftTime() => ExpireTime - DateUtils.EpochTime();

    public void Read(ProtoQV.Types.PlayerDailyQuest message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ExpireTime = message.ExpireTime;
        State = (DailyQuestState)message.State;
        foreach (var saved in message.Quests)
        {
            Quests.Add(new Quest
            {
                QuestId = saved.QuestId,
                ReqValue = saved.ReqValue,
                CurrentValue = saved.CurrentValue,
                State = (DailyQuestState)saved.State,
            });
        }
    }

    public ProtoQV.Types.PlayerDailyQuest Write()
    {
        var message = new ProtoQV.Types.PlayerDailyQuest();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerDailyQuest message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.ExpireTime = ExpireTime;
        message.State = (int)State;
        ProtoRefresh.List(message.Quests, Quests, static (quest, saved) =>
        {
            saved.QuestId = quest.QuestId ?? string.Empty;
            saved.ReqValue = quest.ReqValue;
            saved.CurrentValue = quest.CurrentValue;
            saved.State = (int)quest.State;
        });
    }

    /// <summary>One quest of the set.</summary>
    public class Quest
    {
        /// <summary>The catalogue daily quest's id.</summary>
        public string? QuestId { get; set; }

        public int ReqValue { get; set; }

        public int CurrentValue { get; set; }

        public DailyQuestState State { get; set; }

        /// <summary>The catalogue entry; linked by the daily-quest handler after loading, not saved.</summary>
        public DailyQuestModel? Base { get; set; }

        public bool IsCompleted() => State is DailyQuestState.Completed or DailyQuestState.Collected;
    }
}
