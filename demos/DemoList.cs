/*
 * Holds the fixed table of demos that can be opened by name, and the lookup over it.
 * DemoCommandLine resolves the default name first, then passes a given --demo value to Find; it
 * prints All in the usage text and Names in the error for an unknown demo. The table holds ready
 * objects, but their scenes are built only when the host's start callback calls Build on the
 * chosen one. Many entries share a class and differ only in their constructor arguments, so a new
 * variant often needs just one more line here.
 */
namespace Lumora.Demos;

/// <summary>Every demo the host can open, one line each.</summary>
public static class DemoList
{
    /// <summary>
    /// Has to match the Name of an entry in All, which FloorDemo does with "floor". DemoCommandLine
    /// looks it up before reading any argument and assumes a result. If the two drifted apart, a
    /// command line without --demo would carry a null demo, and DemoProgram.Host would throw
    /// ArgumentNullException. The usage text prints this name too, so it follows a change made
    /// here.
    /// </summary>
    public const string DefaultName = "floor";

    /// <summary>
    /// Built once, when the class is initialised, so the demo objects live as long as the process
    /// and any state they keep stays with them. Constructors should stay cheap and must not throw:
    /// a failure in one would surface as a TypeInitializationException and block the other demos as
    /// well. The order here is the order of the usage text. Names must differ by more than case,
    /// because Find returns the first match and a later duplicate could not be opened. The usage
    /// text pads names to 28 columns; the longest now, "onboarding-map1-to-solarium", has 27, and a
    /// name over 28 would push its description out of line.
    /// </summary>
    public static IReadOnlyList<IDemo> All { get; } = new IDemo[]
    {
        new FloorDemo(),
        new UiDemo(),
        new UiClickDemo(),
        new UiPortraitDemo(),
        new AdDemo(),
        new AdClickDemo("ads-watch", null),
        new AdClickDemo("ads-close", 30),
        new WorldDemo(),
        new MapWalkDemo(),
        new HudDemo("hud", HudScript.Step.Fly, false),
        new HudDemo("hud-portrait", HudScript.Step.Fly, true),
        new HudDemo("hud-shop", HudScript.Step.OpenShop, false),
        new HudDemo("hud-shop-close", HudScript.Step.OpenAndCloseShop, false),
        new PadPayDemo("pad-pay", null),
        new PadPayDemo("pad-pay-mid", 10),
        new PadPayDemo("pad-locked", null, stopBeforeLocked: true),
        new PanDemo("pan-before", PanScript.Mode.Before),
        new PanDemo("pan-during", PanScript.Mode.During),
        new PanDemo("pan-after", PanScript.Mode.After),
        new PopupDemo("popup-daily", PopupScript.Step.DailyQuests, "the first map's daily quests opened from the HUD"),
        new PopupDemo("popup-wheel", PopupScript.Step.Wheel, "the first map's fortune wheel opened from the HUD"),
        new PopupDemo("popup-wheel-spin", PopupScript.Step.WheelSpin, "the fortune wheel after a click on its free spin"),
        new PopupDemo("popup-pass", PopupScript.Step.Pass, "the map pass at star level 3, opened from the HUD"),
        new PopupDemo("popup-pass-claim", PopupScript.Step.PassClaim, "the map pass after a click on its first tier"),
        new PopupDemo("popup-pass-item", PopupScript.Step.PassItemClaim, "the reward popup of the map pass's star level 3 item, claimed by a click"),
        new PopupDemo("popup-shop", PopupScript.Step.Shop, "the shop opened from the wallet"),
        new PopupDemo("popup-levelup", PopupScript.Step.LevelUp, "the level-up popup opened by the stars of the next level"),
        new PopupDemo("popup-levelup-decline", PopupScript.Step.LevelUpDecline, "the level-up popup after a click on its decline control"),
        new GameScriptDemo("hud-tutorial", "the daily-quest tutorial's overlay over the quest button", GameScriptDemo.QuestTutorial),
        new GameScriptDemo("hud-tutorial-pass", "the pass tutorial's hole over the first free tier, after a click on the pass button in its first hole", GameScriptDemo.PassTutorial),
        new GameScriptDemo("hud-tutorial-press", "the daily-quest tutorial after a click in its hole", GameScriptDemo.QuestTutorialPressed),
        new GameScriptDemo("ad-pickups", "the money bag and the vehicle pickup on their first points at star level 5", GameScriptDemo.AdPickups),
        new GameScriptDemo("room-upgrade", "the upgrade popup of the first wash room, opened by its pad at star level 5", GameScriptDemo.RoomUpgrade),
        new GameScriptDemo("room-upgrade-pick", "the first wash room after a click on the upgrade popup's first card", GameScriptDemo.RoomUpgradePick),
        new GameScriptDemo("room-upgrade-tutorial", "a first room upgrade: the popup's tutorial over its offer card", GameScriptDemo.RoomUpgradeTutorial),
        new GameScriptDemo("room-upgrade-second", "the wash room's second-chance popup opened by its trigger", GameScriptDemo.RoomUpgradeSecondChance, pastOnboarding: true),
        new GameScriptDemo("offer-bag", "the money-bag offer opened by walking onto the bag at star level 5", GameScriptDemo.OfferBag, pastOnboarding: true),
        new GameScriptDemo("offer-vehicle", "the vehicle offer opened by walking onto its pickup at star level 5", GameScriptDemo.OfferVehicle, pastOnboarding: true),
        new GameScriptDemo("settings", "the settings popup opened from the HUD", GameScriptDemo.Settings),
        new GameScriptDemo("settings-music", "the settings popup after a click on the music switch", GameScriptDemo.SettingsMusic),
        new GameScriptDemo("settings-de", "German chosen in the language list of the settings popup", GameScriptDemo.SettingsGerman),
        new GameScriptDemo("debug-locked", "the debug panel opened by its taps, still locked", GameScriptDemo.DebugLocked),
        new GameScriptDemo("debug-unlocked", "the debug panel unlocked by its code typed in", GameScriptDemo.DebugUnlocked),
        new RoomKindDemo("roomkind-sauna", "map 2's sauna filling its three benches and running once with the player on its spot", 2, s => RoomKindScripts.Sauna(s, false)),
        new RoomKindDemo("roomkind-sauna-mid", "map 2's sauna held a second into its run", 2, s => RoomKindScripts.Sauna(s, true)),
        new RoomKindDemo("roomkind-solarium", "map 1's solarium machine stocked by the player, held while it works for its second customer", 1, s => RoomKindScripts.Solarium(s, false)),
        new RoomKindDemo("roomkind-solarium-open", "map 1's solarium machine held with its door open for its second customer", 1, s => RoomKindScripts.Solarium(s, true)),
        new RoomKindDemo("roomkind-pool", "map 2's pool: towels fetched, sunbeds used, held once the first turns dirty", 2, s => RoomKindScripts.Pool(s, false)),
        new RoomKindDemo("roomkind-pool-lying", "map 2's pool held while its first customer lies on a sunbed", 2, s => RoomKindScripts.Pool(s, true)),
        new RoomKindDemo("roomkind-healthbar", "map 2's health bar: the hired worker makes a drink, turns to the desk, the customer leaves with it", 2, RoomKindScripts.HealthBar),
        new RoomKindDemo("roomkind-restaurant", "map 3's restaurant table: the order pad's lines emptied as the player serves, held after the meal", 3, s => RoomKindScripts.Restaurant(s, false)),
        new RoomKindDemo("roomkind-restaurant-order", "map 3's restaurant table held with its first order on the pad", 3, s => RoomKindScripts.Restaurant(s, true)),
        new RoomKindDemo("roomkind-carpark", "map 1's car park: cars parked and served from the spot, held with the gate bar up", 1, RoomKindScripts.CarPark),
        new GameScriptDemo("staff-worker-hire", "the wash room's worker just hired on its pad, its spawn effect in the air", StaffScripts.WorkerHire, pastOnboarding: true),
        new GameScriptDemo("staff-worker-serve", "the wash room's hired worker serving the room's customers", StaffScripts.WorkerServe, pastOnboarding: true),
        new GameScriptDemo("staff-receptionist-before", "customers queueing at the unstaffed desk, its spot blinking, the receptionist's pad open", StaffScripts.ReceptionistBefore, pastOnboarding: true),
        new GameScriptDemo("staff-receptionist", "the hired receptionist at the desk, the player's spot there out of service", StaffScripts.ReceptionistHire, pastOnboarding: true),
        new GameScriptDemo("staff-stocker-carry", "the hired stocker at the wash store with a full stack for the wash room that ran out", StaffScripts.StockerCarry, pastOnboarding: true),
        new GameScriptDemo("staff-stocker", "the hired stocker refilling the wash room that ran out", StaffScripts.Stocker, pastOnboarding: true),
        new GameScriptDemo("staff-cleaner-at-work", "the bought cleaner station's cleaner at work in the dirty wash room", StaffScripts.CleanerAtWork, pastOnboarding: true),
        new GameScriptDemo("staff-cleaner", "the bought cleaner station's cleaner cleaning the dirty wash room", StaffScripts.Cleaner, pastOnboarding: true),
        new GameScriptDemo("staff-bin-mid", "the bin taking the player's products one by one, stopped after two", StaffScripts.BinMid, pastOnboarding: true),
        new GameScriptDemo("staff-bin", "the bin after taking all the player's products", StaffScripts.Bin, pastOnboarding: true),
        new GameScriptDemo("zone-fading-wall", "the first map's front wall faded while the player stands behind it", ZoneScripts.FadingWall, pastOnboarding: true),
        new GameScriptDemo("zone-depot-camera", "the first map's depot zone camera live while the player stands in the depot", ZoneScripts.DepotCamera, pastOnboarding: true),
        new OnboardingDemo("onboarding-map1", "the first map's onboarding played by the autopilot from the data folder's profile, a shot at each step's start", null),
        new OnboardingDemo("onboarding-map1-to-build", "the first map's onboarding played until the shot of its room-build step", "M1_S05_BuildRoom"),
        new OnboardingDemo("onboarding-map1-to-restock", "the first map's onboarding played until the shot of its restock step", "M1_S06_Restock"),
        new OnboardingDemo("onboarding-map1-to-solarium", "the first map's onboarding played until its solarium store step starts", null, "M1_S07_SolariumStore"),
    };

    /// <summary>
    /// The names in table order, taken from the demos themselves, so there is no second list to
    /// keep in step. DemoCommandLine joins them into the message for an unknown demo.
    /// </summary>
    public static IEnumerable<string> Names
    {
        get
        {
            // Lazy: nothing is read until a caller enumerates, and each enumeration walks All
            // again.
            foreach (var demo in All)
                yield return demo.Name;
        }
    }

    /// <summary>
    /// Compares the whole name without regard to case or culture. "ADS-Close" finds "ads-close",
    /// while "ads" finds only the plain ad demo and not "ads-watch", since a prefix is not enough.
    /// The shared instance from All is returned, not a new one, so two lookups of the same name
    /// give the same object. The scan is linear, which is enough for a lookup made a couple of
    /// times at start-up.
    /// </summary>
    public static IDemo? Find(string name)
    {
        foreach (var demo in All)
            if (string.Equals(demo.Name, name, StringComparison.OrdinalIgnoreCase))
                return demo;
        // Null means no demo has that name. It is an ordinary result and not an error here;
        // DemoCommandLine turns it into the "unknown demo" message, which lists the valid names.
        return null;
    }
}
