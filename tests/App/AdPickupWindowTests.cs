namespace Tests.App;

/// <summary>The money bag and the vehicle pickup of the first map in the real window, on their first spawn points.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.First)]
public sealed class AdPickupWindowTests : IDisposable
{
    // The vehicle pickup waits its start delay (5 s of game time) after the switch.
    private const int Frames = 900;

    // The Hoverboard's board and the bag's sphere; the safe, its other model, is a neutral grey.
    private static readonly (int R, int G, int B) Board = (0x29, 0xB6, 0xF6);
    private static readonly (int R, int G, int B) Sack = (0x5C, 0xA8, 0x4D);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void Switched_on_the_bag_and_the_vehicle_stand_on_the_floor_in_front_of_the_player()
    {
        using var display = XvfbDisplay.Start();
        var data = Path.Combine(_folder, "data");
        var image = AppProcess.Screenshot(display, "ad-pickups", Frames, Path.Combine(_folder, "pickups.png"), data);

        // Both points lie in front of the player's spawn, the bag to its left and the vehicle to its right: the
        // lower left and lower right quarters of the frame.
        int board = 0, bag = 0;
        for (var y = image.Height / 2; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (x >= image.Width / 2)
                {
                    if (Math.Abs(r - Board.R) < 30 && Math.Abs(g - Board.G) < 30 && Math.Abs(b - Board.B) < 30)
                        board++;
                    continue;
                }
                // The bag or the safe: green or a neutral grey, unlike the warm floor, walls and rug.
                if ((r is > 70 and < 160 && Math.Abs(r - g) < 12 && Math.Abs(g - b) < 14)
                    || (Math.Abs(r - Sack.R) < 30 && Math.Abs(g - Sack.G) < 30 && Math.Abs(b - Sack.B) < 30))
                    bag++;
            }
        Assert.True(board > 150, $"only {board} pixels of the vehicle pickup");
        Assert.True(bag > 150, $"only {bag} pixels of the money bag");
        var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
        Assert.Contains("stands at 'VehiclePoint1'", log, StringComparison.Ordinal);
    }
}
