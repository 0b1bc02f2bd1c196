/*
 * Plays short scripts of pauses, ads and speed changes and checks Time.TimeScale after every step.
 * Each script word becomes a call on GamePause, the ad service or the test mediation, so holds
 * from popups and from ads meet in the one time scale. The scale is 0 while any hold remains and
 * returns to the base speed when the last is released. A separate test checks that game time
 * really advances at that speed.
 */
using Engine.Core;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Utils;
using Tests.Outside;

namespace Tests.Hud;

public class TimeScaleTests : ServicesFixture
{
    private const string Unit = "rewarded-unit";

    /// <summary>
    /// steps[i] is paired with scales[i], so both arrays need the same length. In the double
    /// release case the second "release popup" finds no popup hold left and must not touch the
    /// ad's, so the scale stays 0 until "dismiss".
    /// </summary>
    public static TheoryData<string, string[], float[]> Cases => new()
    {
        {
            "an ad under a pausing popup",
            ["hold popup", "ad", "dismiss", "release popup"],
            [0, 0, 0, 1]
        },
        {
            "the debug speed across the second chance",
            ["speed 3", "hold chance", "release chance", "ad", "watch"],
            [3, 0, 3, 0, 3]
        },
        {
            "a double release lets go of its own hold only",
            ["hold popup", "ad", "release popup", "release popup", "dismiss"],
            [0, 0, 0, 0, 1]
        },
        {
            "revenue then dismissal under a popup",
            ["speed 2", "hold popup", "ad", "revenue", "hidden", "release popup"],
            [2, 0, 0, 0, 0, 2]
        },
        {
            "revenue then dismissal alone",
            ["speed 2", "ad", "revenue", "hidden"],
            [2, 0, 2, 2]
        },
        {
            "a speed out of range is clamped",
            ["speed 9", "speed 0.5"],
            [3, 1]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Time_runs_at_the_base_speed_only_while_nothing_holds_it(string name, string[] steps, float[] scales)
    {
        InitServices();
        var ads = Util.AdUnitService;
        for (var i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split(' ');
            switch (parts[0])
            {
                // The invariant culture keeps "0.5" readable on machines that use a decimal comma.
                // GamePause limits the speed to 1 to 3.
                case "speed": GamePause.SetBaseSpeed(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "hold": GamePause.Hold(parts[1]); break;
                case "release": GamePause.Release(parts[1]); break;
                case "ad": ads.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null); break;
                // Pending exists only after an "ad" step, so "dismiss" and "watch" must follow
                // one. "revenue" and "hidden" are raised by unit name instead.
                case "dismiss": Mediation.Pending!.Closed(); break;
                case "watch": Mediation.Pending!.Watched(); break;
                case "revenue": Mediation.Rewarded.RaiseRevenuePaid(Unit, new AdInfo()); break;
                case "hidden": Mediation.Rewarded.RaiseHidden(Unit, new AdInfo()); break;
            }
            Assert.True(scales[i] == Time.TimeScale, $"{name}: after '{steps[i]}' the time scale is {Time.TimeScale}, expected {scales[i]}");
        }
    }

    [Fact]
    public void Game_time_advances_at_the_base_speed()
    {
        GamePause.SetBaseSpeed(2);
        // The start is read after the speed is set, so the difference covers only the run: 1
        // second at speed 2 gives 2.
        var start = Time.NowAsDouble;
        Run(1);
        Assert.Equal(2, Time.NowAsDouble - start, 3);
    }
}
