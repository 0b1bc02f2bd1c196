/*
 * Drives the player service through first start, save, restart, daily login and reset, and checks
 * both the live objects and the files left behind. The fixture supplies the profile, its game
 * data, the maps and a clock the tests move. Start loads or creates the profile, and Restart
 * followed by Start plays the next launch on the same files. A plain Start leaves profile saving
 * switched off, so tests that save the profile either call StartAndAllowSaving or set
 * IsInitialized themselves.
 */
using Google.Protobuf;
using Kelvane.Models.Enum;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Tests.Profile;

public class ProfileStartTests : ProfileFixture
{
    [Fact]
    public void First_run_creates_a_profile_and_writes_nothing_until_saving_is_allowed()
    {
        Start();

        Assert.True(Guid.TryParseExact(Profile.Id, "D", out _));
        Assert.Equal(Profile.Id, Profile.Id!.ToLowerInvariant());
        Assert.Equal(new double[] { 5, 25, 0, 0, 0, 7 },
            new[] { Profile.Currency1, Profile.Currency2, Profile.Currency3, Profile.Currency4, Profile.Currency5, Profile.Currency6 }.Select(c => c.Amount));
        Assert.Equal(1, Data.CurrentMapId);
        Assert.Equal((1, 1, true), (Profile.SessionCount, Profile.ActiveDays, Profile.FirstDailySession));
        Assert.Equal(Clock.NowSeconds, Profile.LastLoginTime);

        // Until IsInitialized is set, Save leaves the disk alone, so a start that has not finished
        // does not put a half-made profile there.
        Player.Save();
        Assert.False(File.Exists(ProfileFile));

        Player.IsInitialized = true;
        Player.Save();
        Assert.True(File.Exists(ProfileFile));
    }

    [Fact]
    public void A_profile_saved_without_an_id_gets_one_and_the_crash_reporter_hears_of_it()
    {
        StartAndAllowSaving();
        Profile.Id = null;

        Player.Save();

        Assert.True(Guid.TryParseExact(Profile.Id, "D", out _));
        Assert.Equal(Profile.Id, ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(ProfileFile)).Id);
        var reports = File.ReadAllLines(Path.Combine(DataDir, "sdk", "crash-reports.jsonl"));
        var report = Assert.Single(reports, line => line.Contains("\"exception\"", StringComparison.Ordinal));
        Assert.Contains("PlayerModel Id is null", report);
    }

    [Fact]
    public void Map_records_are_created_with_their_sign_up_cash_on_first_request_and_written_at_once()
    {
        Start();
        Assert.Empty(Maps.Repository.DataList);

        var map = Player.PlayerMap();

        Assert.Equal((1, 1, 1000d, 0d), (map.MapId, map.StarLevel, map.Cash.Amount, map.Star.Amount));
        // Saving was never allowed here, yet the file exists: map records do not wait for the flag
        // that holds back the profile.
        Assert.True(File.Exists(MapFile(1)));
        Assert.Equal(new[] { "1" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile)).Indexes);
        Assert.Same(map, Player.PlayerMap());
    }

    [Fact]
    public void A_saved_profile_and_its_maps_reload_identically()
    {
        StartAndAllowSaving();
        Data.PlayerLevels.Add(new PlayerLevel { LevelId = 2, State = LevelState.UnLocked });
        Data.SetTutorialStep("Tutorial01", 3);
        Data.PlayerFortuneWheel.SpinUsageCount = 2;
        Profile.SetProperty("ShopActivation", true);
        // Five billion is past the range of int and comes on top of the 25 granted at sign-up, so
        // the reload must give exactly 5,000,000,025.
        Player.UpdateCurrency("claim_test", new Currency(CurrencyType.Currency2, 5_000_000_000), null, isEventFired: false);
        var map = Player.PlayerMap(2);
        map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Reception01", State = 3 });
        map.DefinePassIfIsNot(0);
        Player.Save();
        Maps.Save(map);
        var profileBefore = Profile.Write();
        var mapBefore = map.Write();

        Restart();
        Start();

        Assert.Equal(profileBefore.Id, Profile.Id);
        Assert.Equal(5_000_000_025d, Profile.Currency2.Amount);
        Assert.Equal(2, Data.PlayerFortuneWheel.SpinUsageCount);
        Assert.Equal(3, Data.GetTutorialStep("Tutorial01"));
        Assert.True(Profile.GetPropertyAsBool("ShopActivation"));
        Assert.Equal(mapBefore, Maps.GetById(2).Write());
        // Only the session counters move on a new start.
        var reloaded = Player.Get()!.Write();
        // Protobuf messages compare by value, so with the session count put back, any other field
        // that changed over the restart fails the comparison.
        reloaded.SessionCount = profileBefore.SessionCount;
        Assert.Equal(profileBefore, reloaded);
    }

    [Theory]
    [InlineData(0, 2, 1, false)]        // same day
    [InlineData(23 * 3600, 2, 1, false)] // 00:00 to 23:00 the same UTC day
    [InlineData(24 * 3600, 2, 2, true)]  // the next calendar day
    public void A_second_start_counts_an_active_day_by_calendar_date(int secondsLater, int sessions, int activeDays, bool firstDaily)
    {
        StartAndAllowSaving();
        Player.Save();
        Clock.AdvanceSeconds(secondsLater);

        Restart();
        Start();

        Assert.Equal((sessions, activeDays, firstDaily), (Profile.SessionCount, Profile.ActiveDays, Profile.FirstDailySession));
        // The user property is expected just on a start that opens a new day: 23 hours on it is
        // absent, 24 hours on it reads "2".
        Assert.Equal(firstDaily ? activeDays.ToString(System.Globalization.CultureInfo.InvariantCulture) : null,
            UserProperties.GetValueOrDefault("nb_active_days"));
    }

    [Fact]
    public void A_profile_without_game_data_is_replaced_by_a_new_one()
    {
        Directory.CreateDirectory(SaveFolder);
        // These bytes parse well but Data is unset, so this is not the corrupt-file path: the old
        // profile is dropped whole, and the session count begins at 1 rather than going on to 10.
        File.WriteAllBytes(ProfileFile, new ProtoPlayer { Id = "old", SessionCount = 9 }.ToByteArray());

        Start();

        Assert.NotEqual("old", Profile.Id);
        Assert.Equal(1, Profile.SessionCount);
        Assert.NotNull(Profile.GetData<PlayerData>());
    }

    [Fact]
    public void Reset_returns_the_profile_to_sign_up_and_keeps_activations_and_properties()
    {
        StartAndAllowSaving();
        // The values set here differ from those of sign-up, so state that survived would show: 900
        // must fall back to 25 and map 3 to map 1.
        Profile.Currency2.Amount = 900;
        Profile.Activations.Add("a1");
        Profile.SetProperty("ShopActivation", true);
        Profile.Items.Add(new Kelvane.Models.PlayerItemModel { Id = "i" });
        Data.CurrentMapId = 3;

        Player.Reset();

        Assert.Equal((25d, 1), (Profile.Currency2.Amount, Data.CurrentMapId));
        Assert.Empty(Profile.Items);
        Assert.Equal(new[] { "a1" }, Profile.Activations);
        Assert.True(Profile.GetPropertyAsBool("ShopActivation"));
        Assert.True(File.Exists(ProfileFile));
    }

    [Fact]
    public void A_map_without_a_catalogue_entry_gets_no_record()
    {
        Start();

        // The catalogue has to be checked before the record is written, or the failed request
        // would leave a map file behind for the next load.
        var ex = Assert.Throws<InvalidOperationException>(() => Player.PlayerMap(9));
        Assert.Contains("Map 9", ex.Message);
        Assert.False(File.Exists(MapFile(9)));
    }
}
