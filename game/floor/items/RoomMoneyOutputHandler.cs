using Engine.Injection;
using Engine.Rendering;
using Game.Data;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Items;

/// <summary>
/// A room's money area: its bag count per type is the building record's <c>Resources</c>, so the bags lying
/// there are saved with the building and come back at the next start, each worth the room rate.
/// </summary>
public class RoomMoneyOutputHandler : BaseView
{
    public const string RoomRateKey = "RoomRate";

    public ItemOutputResourceArea? moneyOutputArea;

    [Inject]
    public ItemFactoryUtil _itemFactoryUtil { get; set; } = null!;

    /// <summary>The bag material when no map settings are reachable.</summary>
    public Material? fallbackBagMaterial;

    public int _roomRate;

    private int _bagsReserved;
    private PlayerBuilding? _playerBuilding;
    private BuildingLevelData? _buildingLevelData;

    public int RoomRate => _roomRate;

    /// <summary>Binds the area to the record's counts and lays out the saved bags again.</summary>
    public void Initiliaze(PlayerBuilding playerBuilding, BuildingLevelData? buildingLevelData, ItemResourceAreaSize size)
    {
        ArgumentNullException.ThrowIfNull(playerBuilding);
        var area = moneyOutputArea ?? throw new InvalidOperationException($"RoomMoneyOutputHandler on '{Name}' has no money area.");
        _playerBuilding = playerBuilding;
        _buildingLevelData = buildingLevelData;
        if (ServiceUtil.ConfigService.GetByShortCode(RoomRateKey) is { } rate)
            _roomRate = rate.IntValue;

        // A record saved with no counts reads back without an array; the area needs one it shares with the record.
        var resources = playerBuilding.Resources;
        if (resources is null || resources.Length < Const.ItemTypeSize)
        {
            var full = new int[Const.ItemTypeSize];
            resources?.CopyTo(full, 0);
            playerBuilding.Resources = resources = full;
        }
        area.Initialize(size.GetSize(), resources);
        // Bags for every slot and for one payment on its way in, made at load rather than as the area fills.
        var need = size.GetSize() + (int)Math.Min(int.MaxValue, Math.Max(0L, (long)(buildingLevelData?.OperationCost?.Amount ?? 0)));
        if (need > _bagsReserved)
        {
            _itemFactoryUtil.ReserveBags(need - _bagsReserved);
            _bagsReserved = need;
        }
        Restore(area, resources);
    }

    /// <summary>The level data's payment in bags, each worth the room rate.</summary>
    public void DropMoneyWithRoomRate(OnDropMoney dropMoney, bool collectableOnAir)
        => DropMoneyWithCustom(dropMoney, (int)(_buildingLevelData?.OperationCost?.Amount ?? 0), collectableOnAir);

    /// <summary>Starts a drop of <paramref name="amount"/> bags worth the room rate each, at once and without an end action.</summary>
    public void DropMoneyWithCustom(OnDropMoney dropMoney, int amount, bool collectableOnAir)
    {
        ArgumentNullException.ThrowIfNull(dropMoney);
        var area = moneyOutputArea ?? throw new InvalidOperationException($"RoomMoneyOutputHandler on '{Name}' has no money area.");
        _ = dropMoney.DropMoney(area, amount, _roomRate, 0f, collectableOnAir, null);
    }

    private void Restore(ItemOutputResourceArea area, int[] resources)
    {
        var factory = _itemFactoryUtil;
        var material = MoneyBagMaterial.Of(ServiceUtil) ?? fallbackBagMaterial;
        for (var type = 1; type < resources.Length; type++)
        {
            var n = resources[type];
            if (n <= 0)
                continue;
            resources[type] = 0;
            var itemType = (Const.ConsumableItemType)type;
            if (itemType is not (Const.ConsumableItemType.Ticket or Const.ConsumableItemType.Car))
            {
                // Only bags and cars can be made by type; a count of anything else is a corrupt or edited save.
                Engine.Diagnostics.Log.Warning($"Money area of '{_playerBuilding?.ShortCode}': {n} saved {itemType} items cannot be restored; the count is set to 0.");
                continue;
            }
            for (var i = 0; i < n; i++)
            {
                var item = factory.CreateItem(itemType, area);
                if (item is TicketView bag)
                {
                    // The save holds only counts; every bag a money area receives is worth the room rate.
                    bag.Amount = _roomRate;
                    MoneyBagMaterial.Apply(bag, material);
                }
            }
        }
    }
}
