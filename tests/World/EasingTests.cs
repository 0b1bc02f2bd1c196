/*
 * Checks easing curves by sampling Easing.Evaluate at chosen points from 0 to 1.
 */
using Engine.Tweens;

namespace Tests.World;

public class EasingTests
{
    public static TheoryData<Ease> Eases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum, so a newly added ease is tested without an edit here.
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    public void Overshooting_eases_leave_the_range_between_the_ends(Ease ease)
    {
        // Both start at the opposite end, so the samples alone set them; the ends give 0 and 1,
        // and passing needs a value beyond them.
        var max = 0f;
        var min = 1f;
        for (var i = 0; i <= 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        Assert.True(max > 1f || min < 0f);
    }

    /// <summary>
    /// Three equal legs: up to 1, back to 0, up to 1 again.
    /// </summary>
    [Fact]
    public void Flash_blinks_back_to_the_start_before_landing()
    {
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 3f), 3);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 3f), 3);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f), 3);
    }
}
