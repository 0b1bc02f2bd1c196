using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Input;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Tutorial;
using Lumora.View;
using Tests.Boot;

namespace Tests.Hud;

/// <summary>Every map booted through the main scene from a profile left on it, with the shared HUD, popups, tutorials and cameras.</summary>
public class MapRigTests : MainSceneFixture
{
    public MapRigTests() => Screen.SetSize(1080, 1920);

    public static TheoryData<int> Maps => new() { 1, 2, 3 };

    public static TheoryData<int> LaterMaps => new() { 2, 3 };

    private static Scene MapScene(int mapId) => SceneManager.GetSceneByName($"Map{mapId:D2}") ?? throw new InvalidOperationException($"Map{mapId:D2} is not loaded.");

    private static DiContainer MapContainer(int mapId) => SceneContext.Of(MapScene(mapId))!.Container;

    private static GameObject Under(int mapId, string path)
        => MapScene(mapId).Find(path) ?? throw new InvalidOperationException($"Map{mapId:D2} has no active '{path}'.");

    private UIController BootToHud(int mapId)
    {
        BootToMap(mapId);
        Assert.True(SceneManager.IsLoaded($"Map{mapId:D2}"), $"Map{mapId:D2} did not open");
        var ui = MapContainer(mapId).Resolve<UIController>();
        StepUntil(() => ui.IsInitialized);
        return ui;
    }

    private List<string> Problems(LogLevel level)
        => Logs.Lines.Where(l => l.Level >= level).Select(l => l.Message).ToList();

    private void ClickAt(Vector2 at)
    {
        var pointer = Runtime.Current.GetModule<InputState>();
        foreach (var down in new[] { true, false })
        {
            Canvas.ForceUpdateCanvases();
            pointer.SetMousePosition(at);
            pointer.SetMouseButton(0, down);
            Step();
        }
    }

    private static Vector2 CenterOf(GameObject go) => go.GetComponent<RectTransform>()!.ScreenCenter;

    // What draws a map title: its text mesh, or the labels of its world canvas.
    private static int TitleDrawers(GameObject sign)
        => sign.GetComponentsInChildren<global::Engine.Rendering.Renderer>().Count(r => r.IsActiveAndEnabled)
           + sign.GetComponentsInChildren<Label>().Count(l => l.IsActiveAndEnabled);

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_title_shows_only_under_the_follow_camera_and_clear_of_the_top_bar(int mapId)
    {
        BootToHud(mapId);
        var cameras = MapContainer(mapId).Resolve<CameraController>();
        var title = GameObject.FindObjectsOfType<MapTitleView>().Select(v => v.GameObject).First(g => g.ActiveInHierarchy);
        Assert.True(TitleDrawers(title) > 0, "the title draws nothing under the follow camera");
        // The follow camera alone: the map's own tutorial would pan meanwhile.
        foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>())
            tutorial.GameObject.SetActive(false);
        for (var i = 0; i < 240; i++)
        {
            if (cameras.GetActiveCameraType() is Lumora.Controllers.CommonCameraType.Focus1 or Lumora.Controllers.CommonCameraType.Focus2)
                cameras.ReleaseActiveCamera();
            Step();
        }

        // Every close-up a work spot can ask for, through its blend: the brain takes the new camera a frame late.
        var directions = cameras.workingCameras.Keys.ToList();
        Assert.True(directions.Count > 1, $"only {directions.Count} work cameras");
        foreach (var direction in directions)
        {
            cameras.EnableWorkCamera(direction);
            for (var i = 0; i < 2 || (cameras.Brain!.IsBlending && i < 240); i++)
            {
                Step();
                Assert.True(i == 0 || TitleDrawers(title) == 0, $"the title shows {i} frames into the {direction} close-up's blend");
            }
            Assert.True(cameras.IsWorkCamera(cameras.Brain!.ActiveVirtualCamera));
            Assert.Equal(0, TitleDrawers(title));

            cameras.DisableWorkCamera();
            for (var i = 0; i < 3 || (cameras.Brain!.IsBlending && i < 240); i++)
                Step();
            Assert.False(cameras.IsWorkCamera(cameras.Brain!.ActiveVirtualCamera));
            Assert.True(TitleDrawers(title) > 0, $"the title stays hidden after the {direction} close-up");
        }

        // A close-up that is no room's work camera (a tutorial's focus on a spot) hides it too.
        cameras.ChangeCamera(Lumora.Controllers.CommonCameraType.Focus1, true);
        for (var i = 0; i < 3; i++)
            Step();
        Assert.Same(cameras.GetCamera(Lumora.Controllers.CommonCameraType.Focus1), cameras.Brain!.ActiveVirtualCamera);
        Assert.Equal(0, TitleDrawers(title));
        cameras.ChangeCamera(Lumora.Controllers.CommonCameraType.Focus1, false);
        for (var i = 0; i < 3; i++)
            Step();
        Assert.True(TitleDrawers(title) > 0, "the title stays hidden after the focus");

        // Seen through the top bar, the title hides; back in the open, it shows again.
        var camera = cameras.Brain.OutputCamera;
        var bar = Under(mapId, MapTitleView.TopBarPath).GetComponent<RectTransform>()!;
        var home = title.Transform.Position;
        title.Transform.Position = camera.ViewportPointToRay(new System.Numerics.Vector2(0.5f, bar.ScreenCenter.Y / Screen.Height)).GetPoint(12f);
        Step();
        Assert.Equal(0, TitleDrawers(title));
        title.Transform.Position = home;
        Step();
        Assert.True(TitleDrawers(title) > 0, "the title stays hidden once clear of the top bar");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_opened_from_its_profile_binds_its_hud_popups_tutorials_and_cameras(int mapId)
    {
        var ui = BootToHud(mapId);
        for (var i = 0; i < 60; i++)
            Step();
        var map = MapContainer(mapId);
        var scene = MapScene(mapId);

        // The controllers reach the template objects by their paths, and the views others inject come from the templates.
        Assert.Same(Under(mapId, "Hud/TopBar/StarBar").GetComponent<StarBarView>(), ui.StarBarView);
        Assert.Same(map.Resolve<StarBarView>(), ui.StarBarView);
        Assert.NotNull(map.Resolve<ButtonController>().DailyQuestButton);
        Assert.NotNull(map.Resolve<PopupController>().Settings);
        Assert.Equal("Popups", map.Resolve<UpgradeRoomView>().Transform.Root.GameObject.Name);
        Assert.Equal("Popups", map.Resolve<CheatPanelController>().Transform.Root.GameObject.Name);
        Assert.Same(Under(mapId, "Cameras").GetComponent<CameraPan>(), map.Resolve<CameraPan>());
        // Every HUD control found the controller it calls, the scene's own.
        var bindings = Under(mapId, "Hud").GetComponentsInChildren<ClickBinding>(true);
        Assert.Equal(9, bindings.Length);
        Assert.All(bindings, b => Assert.True(b.IsBound, $"{b.Name} is not bound"));
        // The feature tutorials are in place and none is running yet.
        Assert.Equal(3, scene.Find("Tutorials")!.GetComponentsInChildren<TutorialController>(true).Length);
        Assert.False(Under(mapId, "Tutorials/Overlays").GetComponentsInChildren<RectTransform>().Length > 1);
        var problems = Problems(LogLevel.Error);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(LaterMaps))]
    public void On_a_later_map_a_hud_button_opens_its_popup_and_the_quest_tutorial_opens_the_quests(int mapId)
    {
        BootToHud(mapId);
        var popups = MapContainer(mapId).Resolve<PopupController>();

        ClickAt(CenterOf(Under(mapId, "Hud/Btn_Settings")));
        Assert.True(popups.Settings!.IsShown);
        Assert.True(Under(mapId, "Popups/SettingsPanel").ActiveSelf);
        ClickAt(CenterOf(Under(mapId, "Popups/SettingsPanel/Window/Btn_Close")));
        for (var i = 0; i < 60 && popups.Settings.IsShown; i++)
            Step();
        Assert.False(popups.Settings.IsShown);

        // The daily-quest tutorial's overlay lies over this map's quest button; a click in its hole opens the quests.
        MapContainer(mapId).Resolve<DailyQuestHandler>().Activate(true);
        for (var i = 0; i < 40; i++)
            Step();
        var overlay = Under(mapId, "Tutorials/Overlays/DQ_S01_Button_Overlay");
        var quest = Under(mapId, "Hud/FeatureButtons/Btn_Quest");
        var hole = overlay.GetComponent<Lumora.Tutorial.Pointers.TutorialPointerQuestButton>()!.MaskCircle!.GetComponent<RectTransform>()!;
        Canvas.ForceUpdateCanvases();
        Assert.True(Vector2.Distance(CenterOf(quest), hole.ScreenCenter) < 0.5f, $"the hole's centre {hole.ScreenCenter} is off the quest button's {CenterOf(quest)}");
        ClickAt(CenterOf(quest));
        Assert.False(overlay.ActiveSelf);
        Assert.True(MapScene(mapId).Find("Popups/DailyQuestPanel")!.GetComponent<DailyQuestPanelView>()!.IsShown);
        var problems = Problems(LogLevel.Error);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A corner of the first section and the middle of the second: both floors are 20 deep, the first 26 wide from
    // the centre, the second 16 wide beside it.
    public static TheoryData<int, float, float> FloorPoints => new()
    {
        { 2, 12.5f, 9.5f },
        { 2, 21f, 0f },
        { 3, -12.5f, -9.5f },
        { 3, 28.5f, 9.5f },
    };

    [Theory]
    [MemberData(nameof(FloorPoints))]
    public void The_player_stands_on_ground_wherever_a_section_has_floor(int mapId, float x, float z)
    {
        BootToHud(mapId);
        var player = Under(mapId, "Player");
        player.Transform.Position = new Vector3(x, 0.05f, z);
        for (var i = 0; i < 60; i++)
            Step();
        Assert.True(player.Transform.Position.Y > -0.2f, $"the player fell to {player.Transform.Position} at ({x}, {z})");
    }
}
