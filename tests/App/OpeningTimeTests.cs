using Lumora.App.Hosting;

namespace Tests.App;

public class OpeningTimeTests
{
    private const double Max = 1.0 / 3.0;

    // The opening, the frames' own deltas, and what each frame steps; the runtime would clamp any step over Max.
    public static TheoryData<double, double[], double[]> Frames => new()
    {
        // Half a second to open: the first frame takes a whole step, the next the rest.
        { 0.5, [0.016, 0.016, 0.016], [Max, 0.016 + 0.5 - (Max - 0.016), 0.016] },
        { 0.1, [0.016, 0.016], [0.116, 0.016] },
        // A frame already over the step takes nothing; the ones after it take the lot.
        { 0.5, [0.4, 0.016, 0.016, 0.016], [0.4, Max, 0.016 + 0.5 - (Max - 0.016), 0.016] },
        { -1.0, [0.016], [0.016] },
        { double.NaN, [0.016], [0.016] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_opening_is_spent_whole_in_steps_the_runtime_does_not_clamp(double opening, double[] deltas, double[] steps)
    {
        var time = new OpeningTime(opening);
        var taken = deltas.Select(d => time.Spend(d, Max)).ToArray();

        Assert.Equal(steps.Length, taken.Length);
        for (var i = 0; i < steps.Length; i++)
            Assert.Equal(steps[i], taken[i], 9);
        Assert.Equal(0.0, time.Owed, 9);
    }
}
