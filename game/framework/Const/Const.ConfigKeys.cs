namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Short codes of configuration entries.</summary>
    public static class ConfigKeys
    {
        /// <summary>Money a customer pays at the reception for a room service.</summary>
        public const string RoomRate = "RoomRate";

        /// <summary>Money paid for the auto-park service.</summary>
        public const string AutoParkRate = "AutoParkRate";

        /// <summary>Tip a room drops when a service ends.</summary>
        public const string Tip = "Tip";
    }
}
