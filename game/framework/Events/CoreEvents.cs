using Engine.Scene;
using Kelvane.Models;
using Kelvane.Models.Enum;

namespace Kelvane.Base;

/// <summary>The framework's signals, in the order the composition root declares them.</summary>
public static class CoreEvents
{
    /// <summary>Every framework signal type in declaration order.</summary>
    public static readonly Type[] All =
    {
        typeof(CurrencyUpdated), typeof(CurrencyEarned), typeof(CurrencySpent), typeof(CurrencyFly),
        typeof(ProviderUpdated), typeof(GameReady), typeof(BundleLoaded), typeof(ForceUpdate),
        typeof(TutorialCompleted), typeof(TutorialStepCompleted), typeof(ItemPurchased), typeof(DownloadSizeUpdated),
        typeof(SceneLoaded), typeof(AdOpened), typeof(RewardedAdLoaded), typeof(RewardedAdCompleted),
        typeof(InterstitialAdCompleted), typeof(InterstitialAdTimerUpdate), typeof(QuestActivated), typeof(QuestCompleted),
        typeof(QuestUpdated), typeof(SoundFXActiveStateChanged), typeof(MusicActiveStateChanged), typeof(ObjectClicked),
        typeof(ScreenChanged), typeof(ScreenCleared),
    };

    /// <summary>Sent by every change of a balance, so its counters follow it; coins fly only for one that is not silent.</summary>
    public struct CurrencyUpdated
    {
        public CurrencyType CurrencyType;
        public double Amount;
        public bool IsAdditive;

        /// <summary>Where the flying effect starts; null for none.</summary>
        public Transform? PickupPoint;

        /// <summary>A change made without its own coins (a refund, or the map half of a reward whose coins already fly).</summary>
        public bool Silent;
    }

    public struct CurrencyEarned
    {
        public Currency Currency;
    }

    public struct CurrencySpent
    {
        public Currency Currency;
    }

    public struct CurrencyFly
    {
        public Currency Currency;
        public double Amount;
        public Transform PickupPoint;
    }

    public struct ProviderUpdated
    {
        public ProviderType ProviderType;
    }

    public struct GameReady
    {
    }

    public struct BundleLoaded
    {
        public string BundleName;
    }

    public struct ForceUpdate
    {
    }

    public struct TutorialCompleted
    {
        public string ShortCode;
    }

    public struct TutorialStepCompleted
    {
        public int Step;
        public string ShortCode;
    }

    public struct ItemPurchased
    {
        public PlayerItemModel PlayerItemModel;
    }

    public struct DownloadSizeUpdated
    {
        /// <summary>"downloaded/total" as formatted sizes.</summary>
        public string value;

        /// <summary>Progress 0 to 1; drives the loading screen's slider.</summary>
        public float percent;
    }

    public struct SceneLoaded
    {
        public string name;
    }

    public struct AdOpened
    {
        public AdsType Type;
        public string AdUnitId;
        public string ShortCode;
        public string Source;

        public enum AdsType
        {
            Rewarded = 0,
            Interstitial = 1,
        }
    }

    public struct RewardedAdLoaded
    {
    }

    public struct RewardedAdCompleted
    {
        public string AdUnitId;
        public string ShortCode;
        public string Source;
    }

    public struct InterstitialAdCompleted
    {
        public string AdUnitId;
    }

    public struct InterstitialAdTimerUpdate
    {
        public int Time;
    }

    public struct QuestActivated
    {
        public QuestModel Quest;
    }

    public struct QuestCompleted
    {
        public PlayerQuestModel PlayerQuest;
    }

    public struct QuestUpdated
    {
        public PlayerQuestModel PlayerQuest;
        public int Value;
    }

    public struct SoundFXActiveStateChanged
    {
        public bool State;
    }

    public struct MusicActiveStateChanged
    {
        public bool State;
    }

    public struct ObjectClicked
    {
        public string Target;
    }

    public struct ScreenChanged
    {
        public string ScreenName;
    }

    public struct ScreenCleared
    {
        public string ScreenName;
    }
}
