using Engine.Core;
using Engine.Scene;
using Engine.UI;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.StandIns;
using Lumora.View;
using Tests.Boot;

namespace Tests.Hud;

/// <summary>The game booted to "Map01" with its HUD, on a hand-driven clock.</summary>
public class HudFixture : MainSceneFixture
{
    public HudFixture()
    {
        Screen.SetSize(1280, 720);
    }

    public UIController Ui => Find<UIController>("Controllers");

    public PopupController Popups => Find<PopupController>("Controllers");

    public ButtonController Buttons => Find<ButtonController>("Controllers");

    public QVPlayerService PlayerService => ServiceUtil.PlayerService;

    public PlayerModel Profile => Main.Resolve<PlayerModel>();

    public PlayerData Data => Profile.GetData<PlayerData>()!;

    public PlayerMapModel Map => PlayerService.PlayerMap();

    public IReadOnlyList<string> Calls => StandInCallLog.Current.Calls;

    /// <summary>Boots to the map and waits until the level start has initialised the HUD.</summary>
    public void BootToHud()
    {
        BootToMap();
        StepUntil(() => Ui.IsInitialized);
    }

    public void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step();
    }

    public static T Find<T>(string path) where T : class
        => GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public static Label Text(string path) => Find<Label>(path);
}
