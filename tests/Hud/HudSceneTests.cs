/*
 * Boots the HUD, steps it for half a second, then fails with the joined text of every line logged
 * at warning level or above, so the report names the cause.
 */
using Engine.Diagnostics;
using Engine.UI;
using Lumora.View;

namespace Tests.Hud;

public class HudSceneTests : HudFixture
{
    [Fact]
    public void Map01_boots_with_its_hud_initialised()
    {
        BootToHud();
        StepSeconds(0.5);
        var problems = Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(7, Ui.CheatPanelNumOfClicks);
        Assert.Equal("1", Text("Hud/TopBar/StarBar/StarIcon/LevelText/Text").Text);
    }
}
