/*
 * Names the reason for a currency change as text whose prefix tells the direction. An exchange
 * that both takes and gives has one constant for each side, so the two changes can be told apart.
 */
namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>The context sent with every currency change: "claim_..." when received, "purchase_..." when spent.</summary>
    public static class ResourceContext
    {
        /// <summary>
        /// Null rather than a text, so code that reads a context must accept null.
        /// </summary>
        public const string? None = null;
        public const string PassClaim = "claim_pass";
        public const string FortuneWheelClaim = "claim_fortune_wheel";
        public const string DailyQuestClaim = "claim_daily_quest";
        public const string CheatClaim = "claim_cheat";
        public const string LevelUpPurchase = "purchase_level_up";
        /// <summary>
        /// The spending side of the money bag; what the player receives from it goes under
        /// MoneyBagClaim.
        /// </summary>
        public const string MoneyBagPurchase = "purchase_money_bag";
        public const string MoneyBagClaim = "claim_money_bag";
        public const string VehiclePurchase = "purchase_vehicle";
        public const string SpeedUpWorkerPurchase = "purchase_speed_up_worker";
        public const string ConvertToCashPurchase = "purchase_convert_to_cash";
        public const string ConvertToCashClaim = "claim_convert_to_cash";
        public const string UpgradeRoomPurchase = "purchase_upgrade_room";
        /// <summary>
        /// Kept apart from UpgradeRoomPurchase, so second-chance spending can be counted
        /// separately.
        /// </summary>
        public const string UpgradeRoomSecondChancePurchase = "purchase_upgrade_room_second_chance";
        public const string ConstructionPurchase = "purchase_construction";
        public const string LevelUpClaim = "claim_level_up";
        public const string GroundMoneyClaim = "claim_ground_money";
    }
}
