/*
 * Holds the payload structs sent over the signal bus and the array of their types.
 * MainInstaller.BindSignals hands that array to SignalBus.DeclareSignals while the main scene
 * installs its bindings, so a struct added here also needs an entry in All to be declared with the
 * others. The structs have public fields and no logic, and one without fields reports just that
 * something happened. Nothing here checks that a sender filled the fields: whatever it leaves out
 * arrives as null, zero or false.
 */
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Room;

namespace Lumora.Events;

/// <summary>The game's signals, in the order the composition root declares them.</summary>
public static class QVEvents
{
    /// <summary>Every game signal type in declaration order.</summary>
    public static readonly Type[] All =
    {
        typeof(RoomCompleted), typeof(FirstTouched), typeof(RoomAllBedsOpened), typeof(CollectEvent), typeof(GamePaused),
        typeof(BuildingActivated), typeof(RoomBuilt), typeof(MapExpanded), typeof(RoomUpgraded), typeof(WorkerHired),
        typeof(CleanerHired), typeof(StockerHired), typeof(ReceptionistHired), typeof(PlayerInteract), typeof(CustomerQueueRelease),
        typeof(RoomNeedProduct), typeof(RoomProductFill), typeof(RoomAvailable), typeof(CustomerRoomReached), typeof(RoomPointCleared),
        typeof(CustomerWorkEnded), typeof(CustomerReceptionReached), typeof(PlayerCarryingItemType), typeof(CarryItemRestocked),
        typeof(PlaceHolderStateChanged), typeof(AdsBagPurchased), typeof(AdsVehiclePurchased), typeof(VehicleTimerUpdated),
        typeof(VehicleTimerCompleted), typeof(NextStarLevel), typeof(MaxCarryCapacity), typeof(PlayerCarryCountChanged),
        typeof(NoConnection), typeof(DailyQuestUpdated), typeof(DailyQuestCompleted), typeof(PassTierClaimed), typeof(PassPanelClosed),
    };

    public struct RoomCompleted
    {
    }

    public struct FirstTouched
    {
        public bool IsTouched;
    }

    public struct RoomAllBedsOpened
    {
    }

    public struct CollectEvent
    {
    }

    public struct GamePaused
    {
    }

    public struct BuildingActivated
    {
        /// <summary>
        /// RoomBuilt and MapExpanded hold just the building and its view; a listener that needs the
        /// item model has to take it from this signal.
        /// </summary>
        public ItemModel ItemModel;
        public PlayerBuilding PlayerBuilding;
        public BaseBuildingView BuildingView;
    }

    public struct RoomBuilt
    {
        public PlayerBuilding PlayerBuilding;
        public BaseBuildingView BuildingView;
    }

    public struct MapExpanded
    {
        public PlayerBuilding PlayerBuilding;
        public BaseBuildingView BuildingView;
    }

    public struct RoomUpgraded
    {
        public PlayerBuilding PlayerBuilding;
        public int Level;
    }

    /// <summary>
    /// The four hire signals have the same single field but are separate types. Structs cannot
    /// derive from one another, so a listener for WorkerHired does not receive CleanerHired,
    /// StockerHired or ReceptionistHired.
    /// </summary>
    public struct WorkerHired
    {
        public string ShortCode;
    }

    public struct CleanerHired
    {
        public string ShortCode;
    }

    public struct StockerHired
    {
        public string ShortCode;
    }

    public struct ReceptionistHired
    {
        public string ShortCode;
    }

    public struct PlayerInteract
    {
        /// <summary>
        /// The type name does not settle who interacted; receivers have to test this flag, which is
        /// false when left unset.
        /// </summary>
        public bool IsPlayer;
        public string ShortCode;
    }

    public struct CustomerQueueRelease
    {
        public string ShortCode;
        public CustomerController Customer;
    }

    public struct RoomNeedProduct
    {
        public BaseRoomView Room;
    }

    public struct RoomProductFill
    {
        public BaseRoomView Room;
    }

    /// <summary>
    /// Nothing here ties IsAvaliable to IsStateOn or State, so a receiver has to read the one it
    /// means.
    /// </summary>
    public struct RoomAvailable
    {
        public ChairWorkRoomView WorkRoom;
        public RoomState State;
        public bool IsAvaliable;
        public bool IsStateOn;
    }

    public struct CustomerRoomReached
    {
        public string ShortCode;
        public CustomerController Customer;
    }

    public struct RoomPointCleared
    {
        public string ShortCode;
        public string RoomEntityName;
        public bool IsPlayer;
    }

    public struct CustomerWorkEnded
    {
        public string ShortCode;
    }

    public struct CustomerReceptionReached
    {
        public CustomerController Customer;
    }

    public struct PlayerCarryingItemType
    {
        /// <summary>
        /// Test this before reading ConsumableItemType, since the struct does not clear the item
        /// type when nothing is carried.
        /// </summary>
        public bool IsCarrying;
        public Const.ConsumableItemType ConsumableItemType;
    }

    public struct CarryItemRestocked
    {
        public bool IsPlayer;
        public Const.ConsumableItemType ConsumableItemType;
    }

    public struct PlaceHolderStateChanged
    {
        public PlaceHolder PlaceHolder;
        public bool IsActive;
    }

    public struct AdsBagPurchased
    {
    }

    public struct AdsVehiclePurchased
    {
        public PlayerItemModel PlayerItemModel;
    }

    public struct VehicleTimerUpdated
    {
        public int Time;
    }

    public struct VehicleTimerCompleted
    {
    }

    public struct NextStarLevel
    {
        public int NewLevel;
    }

    public struct MaxCarryCapacity
    {
        public bool IsAtMax;
    }

    public struct PlayerCarryCountChanged
    {
        public int Count;
    }

    /// <summary>
    /// The flag runs opposite to the type name: State is false when the connection is missing. That
    /// is also the default, so an unfilled NoConnection reads as disconnected.
    /// </summary>
    public struct NoConnection
    {
        /// <summary>True when connected.</summary>
        public bool State;
    }

    public struct DailyQuestUpdated
    {
        public PlayerDailyQuest DailyQuest;
        public PlayerDailyQuest.Quest Quest;
        /// <summary>
        /// DailyQuestCompleted carries the same quest pair without this number, so a listener that
        /// needs it has to take it from the update.
        /// </summary>
        public int Value;
    }

    public struct DailyQuestCompleted
    {
        public PlayerDailyQuest DailyQuest;
        public PlayerDailyQuest.Quest Quest;
    }

    public struct PassTierClaimed
    {
        public MapPassModel PassModel;
        /// <summary>
        /// An index left unset is 0 and cannot be told from a real claim of index 0.
        /// </summary>
        public int ClaimedIndexStarLevel;
    }

    public struct PassPanelClosed
    {
    }
}
