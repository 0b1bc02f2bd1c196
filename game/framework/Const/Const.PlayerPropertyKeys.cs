namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Names of the flags held as properties of the player profile.</summary>
    public static class PlayerPropertyKeys
    {
        public const string ShopActivation = "ShopActivation";
        public const string DailyQuestActivation = "DailyQuestActivation";
        public const string WorkerSpeedUpActivation = "WorkerSpeedUpActivation";
        public const string FortuneWheelActivation = "FortuneWheelActivation";
        public const string AdsBagActivation = "AdsBagActivation";
        public const string AdsVehicleActivation = "AdsVehicleActivation";
        public const string PassActivation = "PassActivation";

        /// <summary>The no-ads state, set for every profile.</summary>
        public const string NoAds = "NoAds";
    }
}
