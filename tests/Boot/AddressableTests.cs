/*
 * Checks how QVAddressableService builds content keys and loads levels, prefabs and sprites inside
 * the booted main scene. Booted() brings the game to the map and collects download reports; a test
 * then starts a load, and Await steps frames until its task ends. Loading() drops the stored level
 * objects, so it has to come before a level is loaded again. The cache and BytesPerFrame are
 * static state on Addressables, which tests set before a load when they need a download that lasts
 * several frames.
 */
using Engine.Addressables;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Models;
using Lumora.Services;

namespace Tests.Boot;

public class AddressableTests : MainSceneFixture
{
    [Theory]
    [InlineData(3, 1, "Map03/Level01")]
    [InlineData(12, 3, "Map12/Level03")]
    [InlineData(10, 10, "Map10/Level10")]
    public void Level_keys_pad_ids_to_two_digits(int map, int level, string key) => Assert.Equal(key, QVAddressableService.LevelKey(map, level));

    /// <summary>
    /// Only the Currency1 row expects the map name in its key, although all rows pass "Map01".
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Currency2, Const.CurrencySpriteType.Default, "Currencies[Currency2_Default]")]
    [InlineData(CurrencyType.Currency1, Const.CurrencySpriteType.Stack2, "Currencies[Currency1_Map01_Stack2]")]
    [InlineData(CurrencyType.Currency6, Const.CurrencySpriteType.Case, "Currencies[Currency6_Case]")]
    public void Currency_keys_name_the_map_only_for_cash(CurrencyType type, Const.CurrencySpriteType look, string key)
        => Assert.Equal(key, QVAddressableService.CurrencyKey(type, "Map01", look));

    /// <summary>
    /// Subscribes after the boot has finished, so reports from loads made while booting are not in
    /// the list.
    /// </summary>
    private (QVAddressableService Service, List<CoreEvents.DownloadSizeUpdated> Reports) Booted()
    {
        BootToMap();
        var reports = new List<CoreEvents.DownloadSizeUpdated>();
        Main.Resolve<SignalBus>().Subscribe<CoreEvents.DownloadSizeUpdated>(reports.Add);
        return (ServiceUtil.AddressableService, reports);
    }

    /// <summary>
    /// Returns for a failed task as well as a successful one and does not rethrow, so a test that
    /// cares about the outcome must check the task itself.
    /// </summary>
    private void Await(Task task) => StepUntil(() => task.IsCompleted);

    [Fact]
    public void A_first_load_downloads_with_real_figures_and_a_cached_one_reports_nothing()
    {
        var (service, reports) = Booted();
        Addressables.ClearCache();
        // A small budget spreads the download over many frames. A 1,050-byte file, for example,
        // needs 11 frames at 100 bytes each, and the check below asks for at least 1050 / 100 = 10
        // reports.
        Addressables.BytesPerFrame = 100;
        service.Loading();
        Await(service.LoadLevel(1));

        var size = new FileInfo(Resources.ResolvePath("templates/Map01/Level01.json")!).Length;
        Assert.True(reports.Count >= size / 100, $"{reports.Count} reports for {size} bytes");
        Assert.Equal(0f, reports[0].percent);
        Assert.Equal(Tools.FormatSize(0) + "/" + Tools.FormatSize(size), reports[0].value);
        // The list equals its own sorted copy, so the percentage never goes backwards.
        Assert.Equal(reports.Select(r => r.percent).OrderBy(p => p), reports.Select(r => r.percent));
        Assert.NotNull(service.GetMapLevelObject(1));

        reports.Clear();
        service.Loading();
        // Shows that Loading() emptied the store, so the object found at the end comes from the
        // second load and not from the first.
        Assert.Null(service.GetMapLevelObject(1));
        Await(service.LoadLevel(1));
        Assert.Empty(reports);
        Assert.NotNull(service.GetMapLevelObject(1));
    }

    [Fact]
    public void Continuous_connectivity_checks_run_from_map_2_on()
    {
        var (service, _) = Booted();
        var player = Main.Resolve<PlayerModel>().GetData<PlayerData>()!;
        Assert.False(Connectivity.ContinuousChecking);
        // The map id has to be set before the load that reads it. Going from 2 back to 1 shows
        // that a load also switches the checking off again, not only on.
        player.CurrentMapId = 2;
        service.Loading();
        Await(service.LoadLevel(1));
        Assert.True(Connectivity.ContinuousChecking);
        player.CurrentMapId = 1;
        service.Loading();
        Await(service.LoadLevel(1));
        Assert.False(Connectivity.ContinuousChecking);
    }

    [Fact]
    public void A_second_load_of_a_stored_level_fails_at_once_and_keeps_the_first()
    {
        var (service, _) = Booted();
        service.Loading();
        Await(service.LoadLevel(1));
        var first = service.GetMapLevelObject(1);

        // No Loading() in between, so level 1 is still stored when it is requested again.
        var again = service.LoadLevel(1);
        var frames = StepUntil(() => again.IsCompleted, maxFrames: 60);

        // The small frame count shows that the duplicate fails promptly instead of waiting for a
        // load that cannot finish.
        Assert.InRange(frames, 0, 5);
        var error = Assert.IsType<InvalidOperationException>(again.Exception?.InnerException);
        Assert.Contains("Map01/Level01", error.Message);
        Assert.IsType<ArgumentException>(error.InnerException);
        Assert.True(Logs.Contains(LogLevel.Error, "Map01/Level01"));
        Assert.Same(first, service.GetMapLevelObject(1));
    }

    [Fact]
    public void A_key_the_catalogue_does_not_list_completes_without_its_callback_and_is_logged()
    {
        var (service, _) = Booted();
        var called = false;
        // An unknown key does not fault the task. A caller can tell only from the callback that
        // never ran, so anything that depends on the asset belongs in the callback.
        var load = service.LoadPrefab("Map09/Level01", _ => called = true);
        Await(load);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(called);
        Assert.True(Logs.Contains(LogLevel.Error, "Map09/Level01"));

        var sprite = service.LoadItemSprite("Nothing", _ => called = true);
        Await(sprite);
        Assert.False(called);
    }

    [Fact]
    public void Two_views_asking_for_one_picture_in_a_frame_share_its_download()
    {
        var (service, _) = Booted();
        Addressables.ClearCache();
        // 64 bytes per frame keeps the first download unfinished when the second request arrives,
        // with no frame stepped between them.
        Addressables.BytesPerFrame = 64;
        var results = new List<string?>();
        var first = service.LoadItemSprite("Hoverboard", h => results.Add(h.Result));
        var second = service.LoadItemSprite("Hoverboard", h => results.Add(h.Result));
        Await(Task.WhenAll(first, second));

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(2, results.Count);
        // Both callbacks must run and receive the same picture, although only one download is
        // made.
        Assert.All(results, r => Assert.Equal("sprites/Rewards/Hoverboard.png", r));
        Assert.False(Logs.Contains(LogLevel.Error, "Hoverboard"));

        // Once done, a later request starts a load of its own (from the cache).
        string? later = null;
        Await(service.LoadItemSprite("Hoverboard", h => later = h.Result));
        Assert.Equal("sprites/Rewards/Hoverboard.png", later);
    }

    [Theory]
    [InlineData("item", "Hoverboard")]
    [InlineData("cash", "Stack1")]
    [InlineData("cash", "Stack2")]
    [InlineData("gems", "Stack1")]
    public void Reward_icons_load_as_pictures_of_the_content(string kind, string what)
    {
        var (service, _) = Booted();
        string? loaded = null;
        var load = kind switch
        {
            "item" => service.LoadItemSprite(what, h => loaded = h.Result),
            "cash" => service.LoadCurrencySprite(CurrencyType.Currency1, h => loaded = h.Result, Enum.Parse<Const.CurrencySpriteType>(what)),
            _ => service.LoadCurrencySprite(CurrencyType.Currency2, h => loaded = h.Result, Enum.Parse<Const.CurrencySpriteType>(what)),
        };
        Await(load);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.NotNull(loaded);
        var sprite = global::Engine.UI.Sprites.Get(loaded);
        Assert.False(sprite.IsStandIn, $"{kind} {what}: '{loaded}' is drawn as a stand-in");
        Assert.True(sprite.Width > 0 && sprite.Height > 0, $"{kind} {what}: '{loaded}' has no size");
    }
}
