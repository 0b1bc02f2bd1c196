using Engine.Core;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in frame-rate sampler: every 30th frame takes 1 / the unscaled frame time, truncated; the UI utilities' sampler replaces it.</summary>
public class FpsTracker : BaseView
{
    public const int SampleEvery = 30;

    private long _sum;
    private int _count;

    /// <summary>The mean of the samples since the last call (0 without any); clears them.</summary>
    public float GetAverage()
    {
        var average = _count == 0 ? 0f : (float)_sum / _count;
        _sum = 0;
        _count = 0;
        return average;
    }

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        if (Time.FrameCount % SampleEvery != 0 || delta <= 0f)
            return;
        _sum += (int)(1f / delta);
        _count++;
    }
}
