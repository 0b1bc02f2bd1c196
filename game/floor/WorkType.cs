namespace Lumora.Models;

/// <summary>The treatment type of rooms, waiting areas, stores, customers and clip tables; None is every table's fallback key.</summary>
public enum WorkType
{
    None = 0,
    Wash = 1,
    Hair = 2,
    Wax = 3,
    Massage = 4,
    Solarium = 5,
    Sunbed = 6,
    Yoga = 7,
    Shower = 8,
    Sauna = 9,
    Manicure = 10,
    HealthBar = 11,
    Restaurant = 12,
    RestaurantTable = 13,
    SkinWhitening = 14,
    LoseWeight = 15,
    MakeUp = 16,
    Detox = 17,
    Afro = 18,
    Wc = 19,
    BellyDance = 20,
    TurkishBath = 21,
    Spinning = 22,
}
