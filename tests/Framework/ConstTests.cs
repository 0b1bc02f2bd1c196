/*
 * Pins the numbers, order and texts of the constant tables in Const. Enumerations are checked by
 * their integer values, and string tables are read through reflection by Constants, so a newly
 * added constant is covered without being listed here. Adding, removing or reordering entries in a
 * pinned table makes these tests fail until the expected numbers are changed with it.
 */
using System.Reflection;
using Kelvane.Utils;

namespace Tests.Framework;

public class ConstTests
{
    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones. The cast lets a null
    /// constant through but throws on a constant that is not a string.
    /// </summary>
    private static IEnumerable<(string Name, string? Value)> Constants(Type table)
        => table.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (f.Name, (string?)f.GetRawConstantValue()));

    [Fact]
    public void Consumable_item_types_are_25_with_TurkishBath_last()
    {
        Assert.Equal(25, Const.ItemTypeSize);
        Assert.Equal(Const.ItemTypeSize, Const.ItemTypeCount());
        // Indices start at zero, so 25 items end at index 24, and 25 is the first one rejected.
        Assert.Equal(Const.ConsumableItemType.TurkishBath, Const.ItemTypeByIndex(24));
        Assert.Equal(1, (int)Const.ConsumableItemType.Ticket);
        Assert.Equal(22, (int)Const.ConsumableItemType.WC);
        Assert.Throws<ArgumentOutOfRangeException>(() => Const.ItemTypeByIndex(25));
    }

    [Fact]
    public void GetWorkTypes_lists_every_work_type_in_declaration_order()
    {
        var types = Const.GetWorkTypes();

        Assert.Equal(23, types.Length);
        Assert.Equal(Lumora.Models.WorkType.None, types[0]);
        Assert.Equal(Lumora.Models.WorkType.Spinning, types[^1]);
        // The values must run from 0 to 22 without gaps, so each type's position equals its
        // number.
        Assert.Equal(Enumerable.Range(0, 23), types.Select(t => (int)t));
    }

    [Fact]
    public void Other_enumerations_keep_their_positions()
    {
        // A member inserted before one of these shifts its number and fails the check.
        Assert.Equal(6, (int)Const.CurrencySpriteType.Case);
        Assert.Equal(24, (int)Const.CharacterAnimationType.OnWings);
        Assert.Equal(18, (int)Const.CharacterAnimationType.Clean);
        Assert.Equal(10, (int)Const.AnimationState.Cleaning);
        Assert.Equal(5, (int)Const.AnimationState.ReceptionWorking);
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 2, 0, 5 }, 7)]
    public void CalculateTotalReqCount_sums_the_counts(int[] counts, int expected)
        => Assert.Equal(expected, Const.CalculateTotalReqCount(counts));

    [Fact]
    public void Per_map_migration_flag_key_ends_in_the_map_id()
        => Assert.Equal("MapEventActionMigrationCompleted_3", Const.PrefKeys.MapEventActionMigrationCompletedKey(3));

    [Theory]
    [InlineData(typeof(Const.EventActionType), 14)]
    [InlineData(typeof(Const.PlayerPropertyKeys), 8)]
    [InlineData(typeof(Const.AdUnitKeys), 7)]
    [InlineData(typeof(Const.ConfigKeys), 3)]
    public void Name_keyed_tables_spell_each_value_as_its_name(Type table, int count)
    {
        var constants = Constants(table).ToList();
        // The count is asserted first, because a check over all items would also pass on an empty
        // table.
        Assert.Equal(count, constants.Count);
        Assert.All(constants, c => Assert.Equal(c.Name, c.Value));
    }

    [Fact]
    public void Resource_contexts_are_claims_or_purchases_except_none()
    {
        var contexts = Constants(typeof(Const.ResourceContext)).ToList();
        Assert.Equal(17, contexts.Count);
        Assert.Null(Const.ResourceContext.None);
        // None is a null constant, so it is filtered out before the prefix check dereferences the
        // value.
        Assert.All(contexts.Where(c => c.Name != "None"),
            c => Assert.True(c.Value!.StartsWith("claim_", StringComparison.Ordinal) || c.Value.StartsWith("purchase_", StringComparison.Ordinal), c.Name));
        Assert.Equal("claim_ground_money", Const.ResourceContext.GroundMoneyClaim);
        Assert.Equal("purchase_upgrade_room_second_chance", Const.ResourceContext.UpgradeRoomSecondChancePurchase);
    }
}
