using Engine.Core;
using Kelvane.Models;
using Kelvane.Repository;
using Lumora.Models;
using Lumora.Repository;

namespace SaveCrashHost;

/// <summary>
/// Loads the profile and map 1 from the data folder given as the only argument, prints "loaded P M" (the
/// counters found), then saves both with a rising counter forever, printing "saved N" after each pair of
/// completed writes. With "--load-only" it stops after loading. Exit code 3 when the saved data cannot be read.
/// With "--hire" it boots the game to map 1, hires a room worker, prints "hired" and keeps running frames in
/// real time; "--hire-check" prints "worker active True|False" from the saved map record.
/// </summary>
public static class Program
{
    private const int Buildings = 200;

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] is not ("--load-only" or "--hire" or "--hire-check")))
        {
            Console.Error.WriteLine("usage: SaveCrashHost <data folder> [--load-only | --hire | --hire-check]");
            return 2;
        }
        if (args.Length == 2 && args[1] == "--hire")
            return HireHost.Run(args[0]);
        if (args.Length == 2 && args[1] == "--hire-check")
            return HireHost.Check(args[0]);
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = args[0] });
        runtime.Enter();
        var profiles = new PlayerRepository();
        var maps = new PlayerMapRepository();
        PlayerModel profile;
        PlayerMapModel map;
        try
        {
            maps.LoadAll();
            profile = profiles.Get() ?? new PlayerModel { Id = "crash-test", Data = new PlayerData() };
            map = maps.FindByShortCode("1") ?? NewMap();
        }
        catch (SaveFileCorruptException ex)
        {
            Console.WriteLine("corrupt " + ex.Message);
            return 3;
        }

        var loadedProfile = (long)profile.Currency2.Amount;
        var loadedMap = (long)map.Cash.Amount;
        Console.WriteLine($"loaded {loadedProfile} {loadedMap}");
        if (args.Length == 2)
            return 0;
        for (var n = Math.Max(loadedProfile, loadedMap) + 1; ; n++)
        {
            profile.Currency2.Amount = n;
            profiles.Save(profile);
            map.Cash.Amount = n;
            map.PlayerBuildings[(int)(n % Buildings)].ConstructionGivenTicket = (int)n;
            maps.Save(map);
            Console.WriteLine($"saved {n}");
        }
    }

    // Enough buildings that a write takes long enough to be cut in the middle now and then.
    private static PlayerMapModel NewMap()
    {
        var map = new PlayerMapModel { MapId = 1 };
        for (var i = 0; i < Buildings; i++)
            map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Building" + i, State = 3 });
        return map;
    }
}
