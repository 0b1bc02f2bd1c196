/*
 * Numbers the item kinds from 0 without gaps, which ItemTypeByIndex relies on when it casts an
 * index below ItemTypeSize. An explicit value that left a gap would break that mapping.
 */
namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Kinds of consumable items; <see cref="Ticket"/> is the money bag.</summary>
    public enum ConsumableItemType
    {
        /// <summary>
        /// Counts as a kind, so it takes slot 0 in arrays of ItemTypeSize length.
        /// </summary>
        None,
        Ticket,
        Wash,
        Hair,
        Wax,
        Massage,
        Car,
        Solarium,
        Sunbed,
        Yoga,
        Shower,
        Sauna,
        Manicure,
        RestaurantMeat,
        RestaurantSalad,
        SkinWhitening,
        LoseWeight,
        MakeUp,
        Detox,
        Afro,
        HealthBar,
        RestaurantCake,
        WC,
        BellyDance,
        TurkishBath,
    }
}
