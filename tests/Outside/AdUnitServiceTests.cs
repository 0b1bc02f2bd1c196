/*
 * Drives the ad unit service against the fixture's local mediation, which can be told to fail a
 * number of loads and holds the open ad in Pending for the test to finish as watched or closed.
 * The tests set the failures before InitServices, because starting the services already requests
 * the first loads. Results are read from the signals, the recorded load requests, the analytics
 * and revenue records, and the time scale. Showing an ad holds game time, so many checks pair the
 * ad with holds of GamePause.
 */
using Engine.Core;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Utils;

namespace Tests.Outside;

public class AdUnitServiceTests : ServicesFixture
{
    /// <summary>
    /// Both kinds of signal land in one list in the order they fire, so index 0 is the opening and
    /// index 1 the completion.
    /// </summary>
    private readonly List<object> _signals = new();

    public AdUnitServiceTests()
    {
        Bus.Subscribe<CoreEvents.AdOpened>(s => _signals.Add(s));
        Bus.Subscribe<CoreEvents.RewardedAdCompleted>(s => _signals.Add(s));
    }

    /// <summary>
    /// Interstitial loads are recorded in the same list, so the unit filter is needed before gaps
    /// between requests mean anything.
    /// </summary>
    private double[] RewardedLoadTimes() => Mediation.LoadRequests.Where(r => r.Unit == "rewarded-unit").Select(r => r.GameTime).ToArray();

    [Fact]
    public void Failed_rewarded_loads_back_off_2_to_64_seconds_of_game_time_and_a_success_restarts_at_2()
    {
        Mediation.FailingLoads = 1000;
        InitServices();
        // The seven gaps add up to 190 seconds plus seven frames of 0.1, so the eighth request
        // comes near 190.7 and 200 seconds are enough to see it.
        Run(200);

        var times = RewardedLoadTimes();
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).Take(7).ToArray();
        // Each retry starts on the frame after the failure, so a gap is the delay plus one frame.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps.Select(g => Math.Round(g - 0.1)).ToArray());

        Mediation.FailingLoads = 0;
        // The retry after the last failure is due 64 seconds after about 190.7, so roughly 55
        // seconds from here; 70 covers it.
        Run(70);
        var ads = Util.AdUnitService;
        Assert.True(ads.IsRewardedReady());
        Assert.Equal(0, ads.RewardedRetryAttempt);

        // Watched and closed: the next load fails once and waits 2 s again.
        Mediation.FailingLoads = 1;
        ads.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null);
        Mediation.Pending!.Closed();
        // Closing the ad requests the next one at once, so the latest request here is the one that
        // fails, and the gap is measured from it.
        var failedAt = RewardedLoadTimes()[^1];
        Run(3);
        Assert.Equal(2, Math.Round(RewardedLoadTimes()[^1] - failedAt - 0.1));
    }

    [Fact]
    public void A_retry_waits_while_game_time_stands_still()
    {
        Mediation.FailingLoads = 2; // the rewarded and the interstitial unit fail once each
        InitServices();
        GamePause.Hold("panel");
        Run(10);
        // Ten seconds would cover the 2 second delay several times over, so a single request shows
        // that the retry does not count real time.
        Assert.Single(RewardedLoadTimes());

        GamePause.Release("panel");
        // The whole 2 second delay still has to run after the release; 2.5 leaves room for it and
        // the extra frame.
        Run(2.5);
        Assert.Equal(2, RewardedLoadTimes().Length);
        Assert.True(Util.AdUnitService.IsRewardedReady());
    }

    [Fact]
    public void A_watched_ad_stops_game_time_then_pays_the_reward_with_signals_analytics_and_revenue_records()
    {
        InitServices();
        Util.AnalyticsService.SessionStart();
        var ads = Util.AdUnitService;
        Assert.True(ads.IsRewardedReady());

        ads.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null);
        var opened = Assert.IsType<CoreEvents.AdOpened>(Assert.Single(_signals));
        Assert.Equal((CoreEvents.AdOpened.AdsType.Rewarded, "rewarded-unit", "LevelUp", "LevelUp"), (opened.Type, opened.AdUnitId, opened.ShortCode, opened.Source));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ads.RewardedAdIsWatching);

        // Watched both pays and closes: the completion signal, the released time scale and the
        // request for the next ad are all in place when it returns.
        Mediation.Pending!.Watched();
        var completed = Assert.IsType<CoreEvents.RewardedAdCompleted>(_signals[1]);
        Assert.Equal(("rewarded-unit", "LevelUp"), (completed.AdUnitId, completed.ShortCode));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ads.RewardedAdIsWatching);
        Assert.True(ads.IsRewardedReady()); // the next ad was requested on close

        // The prefix drops the SessionStart record, which the same recorder received earlier in
        // the test.
        var events = Analytics.Product.Records.Where(r => r.Name.StartsWith("Ad", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "AdShow", "AdComplete" }, events.Select(e => e.Name));
        Assert.All(events, e => Assert.Equal("LevelUp", e["context"]));
        Assert.Equal("rewarded", events[0]["ad_ype"]);
        Assert.Equal("REWARDED", events[1]["ad_ype"]);
        Assert.Equal(Util.AnalyticsService.SessionId, events[1]["session_id"]);

        var impression = Assert.Single(Platform.Analytics.Records);
        Assert.Equal("ad_impression", impression.Name);
        // Joining the keys compares their order as well as their presence, so adding or moving a
        // field breaks this check.
        Assert.Equal("ad_platform,ad_source,ad_unit_name,ad_format,value,currency", string.Join(",", impression.Keys));
        Assert.Equal((0.0, "USD"), ((double)impression["value"]!, (string)impression["currency"]!));
        var revenue = Assert.Single(Attribution.Revenue.Records);
        Assert.Equal("network,mediation_network,revenue,currency,country,ad_unit,ad_type,placement,ecpm_payload", string.Join(",", revenue.Keys));
        Assert.Equal(("LevelUp", "encrypt"), ((string)revenue["placement"]!, (string)revenue["ecpm_payload"]!));
    }

    [Fact]
    public void A_click_on_the_ad_reports_its_placement_and_revenue()
    {
        InitServices();
        Util.AdUnitService.ShowRewardedAd(Const.AdUnitKeys.RoomUpgrade, null);
        Mediation.Click();
        var click = Assert.Single(Analytics.Product.Records, r => r.Name == "AdClick");
        Assert.Equal(("RoomUpgrade", "rewarded", 0.0, "rewarded-unit"), (click["context"], click["ad_ype"], click["revenue"], click["ad_unit_id"]));
        Assert.Equal("context,reward,provider,ad_ype,revenue,ad_unit_id,ad_impression_id,duration,session_id", string.Join(",", click.Keys));
    }

    [Fact]
    public void A_dismissed_ad_pays_nothing_and_an_ad_asked_for_without_one_loaded_only_remembers_the_placement()
    {
        InitServices();
        var ads = Util.AdUnitService;
        ads.ShowRewardedAd(Const.AdUnitKeys.Vehicle, null);
        Mediation.Pending!.Closed();
        Assert.Single(_signals); // opened, never completed
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(Analytics.Product.Records, r => r.Name == "AdComplete");

        Mediation.FailingLoads = 1;
        ads.ShowRewardedAd(Const.AdUnitKeys.Vehicle, null);
        Mediation.Pending!.Closed(); // the reload fails: nothing is ready now
        // The list still holds the openings of the two earlier ads, so it is emptied to show that
        // the next request opens nothing.
        _signals.Clear();
        ads.ShowRewardedAd(Const.AdUnitKeys.MoneyBag, null);
        Assert.Empty(_signals);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("MoneyBag", ads.Context);
    }

    [Fact]
    public void Ad_callbacks_never_unpause_a_game_that_a_panel_holds_paused()
    {
        InitServices();
        var ads = Util.AdUnitService;
        GamePause.Hold("level-up panel");
        ads.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null);
        Mediation.Pending!.Watched();
        // GamePause keeps its holders by name, and time runs again only when the last one lets go.
        // The ad removes its own hold here and the panel's remains.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(new[] { "level-up panel" }, GamePause.Holders);

        GamePause.Release("level-up panel");
        Assert.Equal(1f, Time.TimeScale);

        // An interstitial load failure lets go of the interstitial's hold only, not the rewarded ad's.
        ads.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null);
        // The failure is raised while the rewarded ad is still open, so a release that ignored the
        // holder's name would show as a time scale of 1.
        Mediation.Interstitial.RaiseLoadFailed("inter-unit", new AdError(204, "No fill."));
        Assert.Equal(0f, Time.TimeScale);
        Mediation.Pending!.Watched();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_reports_an_unset_context_and_one_that_shows_reports_nothing()
    {
        InitServices();
        // The rewarded ad leaves LevelUp behind as the service's placement. The null context
        // expected below shows that it does not leak into the interstitial's report.
        Util.AdUnitService.ShowRewardedAd(Const.AdUnitKeys.LevelUp, null);
        Mediation.Pending!.Watched();
        Analytics.Product.Clear();

        Util.AdUnitService.ShowInterstitial();
        Assert.Empty(Analytics.Product.Records);
        Mediation.Interstitial.RaiseDisplayFailed("inter-unit", new AdError(-1, "Display failed"), new AdInfo { NetworkPlacement = "p" });
        var fail = Assert.Single(Analytics.Product.Records);
        Assert.Equal(("AdFail", null, "interstitial", "Display failed"), (fail.Name, fail["context"], fail["ad_ype"], fail["reason"]));
        Assert.False(Mediation.BannerShown);
    }
}
