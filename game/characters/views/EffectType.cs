namespace Lumora.Views;

/// <summary>The effects floor components ask for by name, without knowing what they look like.</summary>
public enum EffectType
{
    None = 0,
    OnChairProgress = 1,
    OnUpgradePreview = 2,
    OnWorkEndHearts = 3,
    OnWorkEndStars = 4,
    OnQueueFull = 5,
    OnRoomCleaned = 6,
    OnRoomActive = 7,
    OnRoomUpgrade = 8,
    OnWorkerSpawn = 9,
    OnMoneyBagCollect = 10,
    OnCleaningProgress = 11,
    OnCustomerHairChange = 12,
    OnCleanableCleaned = 13,
    OnPlayerRewardedCollect = 14,
    OnWalking = 15,
    OnGroupRoomProgress = 16,
    OnGroupRoomProgressUntilClean = 17,
    OnPlayerCleaning = 18,
}
