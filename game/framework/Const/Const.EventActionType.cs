/*
 * Holds the trigger types as text, so a match depends on spelling: TutorialStepCompleted here has
 * the name of the CoreEvents signal struct. Renaming a signal therefore requires changing the
 * value as well as the constant.
 */
namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Trigger types of event actions; each equals the name of the signal it matches.</summary>
    public static class EventActionType
    {
        public const string Empty = "Empty";
        public const string RoomBuilt = "RoomBuilt";
        public const string RoomUpgraded = "RoomUpgraded";
        public const string WorkerUpgraded = "WorkerUpgraded";
        public const string WorkerHired = "WorkerHired";
        public const string TutorialStepCompleted = "TutorialStepCompleted";
        public const string StockerHired = "StockerHired";
        public const string RoomNeedProduct = "RoomNeedProduct";
        public const string NextStarLevel = "NextStarLevel";
        public const string NextMap = "NextMap";
        public const string MapExpanded = "MapExpanded";
        /// <summary>
        /// Keeps the EAction prefix, which makes it the same name as the payload message registered
        /// in RegisterProtoTypes.
        /// </summary>
        public const string EActionActivateLevel = "EActionActivateLevel";
        public const string AutoParkWorkerHired = "AutoParkWorkerHired";
        public const string CleanerHired = "CleanerHired";
    }
}
