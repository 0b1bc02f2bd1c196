/*
 * Checks that what a room has become in play survives saving and loading. Each test builds a room
 * with NewKind, changes it, sends the current record through Reloaded and gives the building found
 * there to Load, which makes a second view. The assertions read that second view, so what they see
 * came through the written data and not from the first view, which is still standing.
 */
using System.Numerics;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Groups;

public class KindReloadTests : KindFixture
{
    /// <summary>The current map's record written and read back, as the next load sees it.</summary>
    private PlayerMapModel Reloaded()
    {
        // Reading into a new model lets only written data reach the copy; handing over the live
        // Record would hide a value that is never saved.
        var copy = new PlayerMapModel();
        copy.Read(Record.Write());
        return copy;
    }

    /// <summary>
    /// Unlike NewKind, this neither adds the record nor registers the view, so the first view stays
    /// registered under the same code.
    /// </summary>
    private T Load<T>(string template, string code, string itemCode, PlayerBuilding record, Vector3 at) where T : BaseBuildingView
    {
        var root = Map.InstantiateTemplate(Templates.Get(template), Registry.Transform);
        root.Name = code;
        root.Transform.Position = at;
        var view = root.GetComponent<T>()!;
        view.Initialize(Item(itemCode), record);
        return view;
    }

    [Fact]
    public void An_upgraded_sauna_loads_at_its_level_and_theme_with_the_themes_speed_and_clean_seats()
    {
        var sauna = NewKind<SaunaRoomView>("Buildings/SaunaRoom", "Sauna01", "SaunaRoom", new Vector3(-4f, 0f, 3f), BuildingState.PreConstruction);
        sauna.OnConstructionComplete();
        sauna.UpgradeLevel(2);
        sauna.Seats[0].Dirty();
        var saved = Reloaded().GetBuilding("Sauna01")!;

        var loaded = Load<SaunaRoomView>("Buildings/SaunaRoom", "Sauna01", "SaunaRoom", saved, new Vector3(-4f, 0f, -3f));
        Assert.Equal(BuildingState.Active, loaded.State);
        Assert.Equal((2, 2), (loaded.Level, loaded.CurrentThemeOptionIndex));
        // Level 2, option 3 of the catalogue: 2.5 s.
        Assert.Equal(2.5f, loaded.WorkArea!.Data!.WorkDuration);
        // Seats count levels from zero, so level 2 is index 1, while option index 2 equals the
        // room's theme index.
        Assert.All(loaded.Seats, s => Assert.Equal((1, 2), (s.ActiveLevelIndex, s.ActiveLevel!._selectedOptionIndex)));
        Assert.All(loaded.Seats, s => Assert.False(s.IsDirty));
        Assert.Equal(4, loaded.ConsumableItems[0].ActiveCount);
    }

    [Fact]
    public void The_bags_left_in_a_health_bars_money_area_are_there_again_after_a_load()
    {
        var bar = NewKind<HealthBarRoomView>("Buildings/HealthBar", "HealthBar01", "HealthBar", new Vector3(-4f, 0f, 3f), BuildingState.PreConstruction);
        var desk = bar.Desks[0];
        var customer = Pool.GetRandomCustomerFromPool(WorkType.HealthBar);
        desk.TargetQueueEmptyOneItem(customer, desk.Queue!);
        StepSeconds(1.5);
        Assert.Equal(2, desk.moneyOutputArea!.moneyOutputArea!.GetTotalCount());
        var saved = Reloaded().GetBuilding("HealthBar01")!;

        var loaded = Load<HealthBarRoomView>("Buildings/HealthBar", "HealthBar01", "HealthBar", saved, new Vector3(4f, 0f, 3f));
        Assert.Equal(2, loaded.Desks[0].moneyOutputArea!.moneyOutputArea!.GetTotalCount());
    }
}
