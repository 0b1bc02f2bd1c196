using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Utils;
using Lumora.App.Hosting;
using Lumora.Handlers;
using Lumora.View;

namespace Lumora.Demos;

/// <summary>
/// The game itself on its first map with a script of clicks, typing and calls played once the HUD is up; past the
/// onboarding when asked, with the profile written before the start.
/// </summary>
public sealed class GameScriptDemo : IDemo
{
    private readonly Action<GameScript> _script;
    private readonly bool _pastOnboarding;

    public GameScriptDemo(string name, string description, Action<GameScript> script, bool pastOnboarding = false)
    {
        Name = name;
        Description = description;
        _script = script;
        _pastOnboarding = pastOnboarding;
    }

    public string Name { get; }

    public string Description { get; }

    public void Build(ScriptedInput input)
    {
        if (_pastOnboarding)
            PastOnboarding.Write();
        GameStartup.StartGame(false);
        var go = new GameObject("GameScript");
        GameObject.DontDestroyOnLoad(go);
        _script(go.AddComponent<GameScript>());
    }

    private static T Map<T>() where T : class
        => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container.Resolve<T>();

    /// <summary>The daily quests switched on for the first time, as the map's first script entry does.</summary>
    public static void QuestTutorial(GameScript s) => s.Call(5, () => Map<DailyQuestHandler>().Activate(true));

    /// <summary>The pass tutorial at star level 2: its hole over the HUD's pass button pressed, then its hole over the first free tier.</summary>
    public static void PassTutorial(GameScript s)
    {
        s.Call(5, () => Map<Engine.Signals.SignalBus>().Fire(new Lumora.Events.QVEvents.NextStarLevel { NewLevel = 2 }));
        s.Click(90, "Hud/FeatureButtons/Btn_Pass");
    }

    public static void QuestTutorialPressed(GameScript s)
    {
        QuestTutorial(s);
        s.Click(90, "Hud/FeatureButtons/Btn_Quest");
    }

    /// <summary>The settings popup opened from the HUD; the log then tells what a screenshot cannot (the music, the texts).</summary>
    public static void Settings(GameScript s)
    {
        s.Click(20, "Hud/Btn_Settings");
        s.Call(60, LogSettings);
    }

    /// <summary>Star level 5 with the money bag and the vehicle pickup switched on, as that level's script entry does.</summary>
    public static void AdPickups(GameScript s) => s.Call(5, () =>
    {
        Map<Kelvane.Services.ServiceUtil>().PlayerMap.StarLevel = 5;
        var profile = Map<Kelvane.Models.PlayerModel>();
        profile.SetProperty(Const.PlayerPropertyKeys.AdsBagActivation, true);
        profile.SetProperty(Const.PlayerPropertyKeys.AdsVehicleActivation, true);
        Map<Lumora.Controllers.AdsBagController>().Activate();
        Map<Lumora.Controllers.AdsVehicleController>().Activate();
    });

    /// <summary>
    /// A player at star level 5, past the upgrade tutorial, with the ad pickups on and 1000 cash: the first wash
    /// room's upgrade pad opens and the player walks onto it on the movement keys, which pays it and opens the popup.
    /// </summary>
    public static void RoomUpgrade(GameScript s) => WalkToUpgrade(s, tutorialDone: true);

    /// <summary>The first room upgrade of a player: the popup opens with its tutorial.</summary>
    public static void RoomUpgradeTutorial(GameScript s) => WalkToUpgrade(s, tutorialDone: false);

    private static void WalkToUpgrade(GameScript s, bool tutorialDone)
    {
        AdPickups(s);
        s.Call(6, () =>
        {
            if (tutorialDone)
                Map<Kelvane.Models.PlayerModel>().GetData<Lumora.Models.PlayerData>()!.SetTutorialStep("Tut_RoomUpgrade", 2);
            Map<Kelvane.Services.ServiceUtil>().PlayerService.UpdateCash("demo", 1000, isAdditive: true, pickupPoint: null, isEventFired: true);
            WashRoom()?.ChangeUpgradeState(true, true);
            LogUpgrade();
        });
        s.Walk(40, () => WashRoom()?.UpgradePlaceHolder?.Transform.Position);
        s.When(UpgradeOpen, at => s.Call(at + 30, LogUpgrade));
    }

    /// <summary>The wash room's second-chance popup, opened by its trigger as the player's stay on it does.</summary>
    public static void RoomUpgradeSecondChance(GameScript s)
    {
        AdPickups(s);
        s.Call(10, () =>
        {
            if (WashRoom() is Lumora.Room.ThemeRoomView room)
                Map<UpgradeChanceHandler>().CreateActivator(room);
        });
        s.Call(60, () =>
        {
            var activator = GameObject.FindObjectOfType<UpgradeSecondChanceActivator>();
            Log.Info($"Second chance: trigger {(activator is null ? "missing" : "on " + activator.ThemeRoom?.GetShortCode())}.");
            activator?.ShowPanel();
        });
    }

    /// <summary>The money-bag offer at star level 5, opened by walking onto the bag.</summary>
    public static void OfferBag(GameScript s)
    {
        AdPickups(s);
        s.Walk(30, () => GameObject.FindObjectOfType<AdsBagView>()?.Transform.Position);
    }

    /// <summary>The vehicle offer at star level 5, opened from its pickup as the player's stay on it does.</summary>
    public static void OfferVehicle(GameScript s)
    {
        AdPickups(s);
        // The pickup stands only once the controller has spawned it, some frames after the switch.
        s.When(() => GameObject.FindObjectOfType<AdsVehicleView>() is { ItemModel: not null },
            at => s.Walk(at + 10, () => GameObject.FindObjectOfType<AdsVehicleView>()?.Transform.Position));
    }

    /// <summary>The upgrade popup of <see cref="RoomUpgrade"/>, then a click on card 0's select control.</summary>
    public static void RoomUpgradePick(GameScript s)
    {
        RoomUpgrade(s);
        s.When(UpgradeOpen, at => s.Click(at + 60, "Popups/RoomUpgradePanel/Window/Card0/Btn_Select").Call(at + 120, LogUpgrade));
    }

    private static Lumora.Buildings.BaseBuildingView? WashRoom() => Map<Lumora.Controllers.BuildingController>().GetBuilding("Wash01");

    private static bool UpgradeOpen() => Map<UpgradeRoomView>().IsOpen;

    private static void LogUpgrade()
    {
        var room = WashRoom();
        var view = Map<UpgradeRoomView>();
        var player = Map<Lumora.Controllers.PlayerController>();
        var cards = 0;
        foreach (var card in view.items)
            if (card.GameObject.ActiveInHierarchy)
                cards++;
        Log.Info($"Upgrade: Wash01 at level {room?.Level}, state {room?.State}, upgrade pad open {room?.UpgradePlaceHolder?.GameObject.ActiveSelf}; "
            + $"popup open {view.IsOpen} with {cards} cards; player moves {player.IsMovementEnabled}, stick on {Engine.Input.VirtualJoysticks.Get(Engine.Input.VirtualJoysticks.MouseMovement).Enabled}.");
    }

    public static void SettingsMusic(GameScript s)
    {
        Settings(s);
        s.Click(70, "Popups/SettingsPanel/Window/Switch_Music");
        s.Call(110, LogSettings);
    }

    /// <summary>German picked from the language list, with the quest button shown (no tutorial) so the HUD has a term to translate.</summary>
    public static void SettingsGerman(GameScript s)
    {
        s.Call(5, () => Map<DailyQuestHandler>().Activate(false));
        Settings(s);
        s.Click(70, "Popups/SettingsPanel/Window/Btn_Language");
        s.Call(110, LogSettings);
        s.Click(120, () =>
        {
            foreach (var entry in GameObject.FindObjectsOfType<LanguageButtonView>())
                if (entry.Lang == "de")
                    return entry.GetComponent<Engine.UI.RectTransform>();
            return null;
        });
        s.Call(170, LogSettings);
    }

    private static void LogSettings()
    {
        var music = Map<Kelvane.Services.ServiceUtil>().AudioClipService.MainMusicSource;
        var settings = GameObject.FindObjectOfType<SettingsView>();
        var quests = GameObject.Find("Hud/FeatureButtons/Btn_Quest/Caption")?.GetComponent<Engine.UI.Label>();
        var languages = GameObject.FindObjectOfType<LanguagePanelView>()?.GameObject;
        Log.Info($"Settings: music playing {music is { IsPlaying: true }}; version '{settings?.version?.Text}'; language '{settings?.languageButtonText?.Text}'; "
            + $"language list open {languages is { ActiveInHierarchy: true }}; quest caption '{quests?.Text}'.");
    }

    // "CheatPanelNumOfClicks" of the shipped configuration.
    private const int Taps = 7;

    /// <summary>The hidden tap target pressed as often as the configuration asks.</summary>
    public static void DebugLocked(GameScript s)
    {
        for (var i = 0; i < Taps; i++)
            s.Click(20 + 6 * i, "Hud/CheatTap");
    }

    public static void DebugUnlocked(GameScript s)
    {
        DebugLocked(s);
        const int after = 20 + 6 * Taps + 20;
        s.Click(after, "Popups/CheatPanel/Authorization/Password");
        s.Type(after + 10, () => Map<Lumora.Installers.CheatPanelSettings>().accessCode);
        s.Click(after + 20, "Popups/CheatPanel/Authorization/Enter");
    }
}
