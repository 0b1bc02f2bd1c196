using Engine.Diagnostics;

namespace Tests.Tutorial;

public class MapCrossingTests
{
    [Fact]
    public void Trial_map3()
    {
        using var play = new MapPlayFixture();
        play.Open(3);
        play.Steering = Steering.Keys;
        play.Autopilot(() => play.Completed.Contains("M3_S02_Work"), 60 * 60 * 10, "map 3's tutorial");
        var warnings = play.Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }
}
