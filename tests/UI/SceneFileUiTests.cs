/*
 * Loads a saved screen into the runtime and checks that its button has the expected text, picture
 * and place, and that a mouse click reaches it. The screen size is set in the constructor, before
 * the scene is loaded, and a forced canvas update precedes the reading of positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Tests.Engine;

namespace Tests.UI;

/// <summary>Screens authored as scene data: UI components are read like any other component.</summary>
public class SceneFileUiTests : RuntimeFixture
{
    public SceneFileUiTests()
        : base(Path.Combine(AppContext.BaseDirectory, "UiData"))
    {
        Screen.SetSize(720, 1280);
    }

    [Fact]
    public void Button_loaded_from_a_scene_file_sits_in_its_corner_and_clicks()
    {
        SceneManager.LoadScene("QuestHud");
        Canvas.ForceUpdateCanvases();
        var quest = GameObject.Find("Hud/Btn_Quest")!;
        var button = quest.GetComponent<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.Equal("Quests", GameObject.Find("Hud/Btn_Quest/Text")!.GetComponent<Label>()!.VisibleText.ToString());
        Assert.Equal("\u2713", quest.GetComponent<Image>()!.Sprite!.Glyph);

        var rt = quest.GetComponent<RectTransform>()!;
        // At 720x1280 both axes scale by 2/3. Margin 20 and half size 80 make 66.67 px, so the
        // centre is expected at (653.33, 1213.33).
        var s = 720f / 1080f;
        Assert.Equal(720f - 20f * s - 80f * s, rt.ScreenCenter.X, 2);
        Assert.Equal(1280f - 20f * s - 80f * s, rt.ScreenCenter.Y, 2);

        var mouse = Runtime.GetModule<global::Engine.Input.InputState>();
        mouse.SetMousePosition(rt.ScreenCenter);
        // Press and release get a frame each, so that both are seen as changes.
        mouse.SetMouseButton(0, true);
        Step();
        mouse.SetMouseButton(0, false);
        Step();
        Assert.Equal(1, clicks);
    }
}
