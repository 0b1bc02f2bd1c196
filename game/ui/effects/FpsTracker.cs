using Engine.Core;
using Engine.Diagnostics;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Frame-rate sampler for the analytics report: every 30th frame takes 1 / the unscaled frame time, truncated.</summary>
public class FpsTracker : BaseView
{
    public const int SampleEvery = 30;

    // A running sum and count rather than a list of samples, so sampling never allocates.
    private float _sum;
    private int _count;
    private float _fps;

    /// <summary>The last sample taken.</summary>
    public float LastSample => _fps;

    /// <summary>The mean of the samples since the last call (0 without any); clears them and logs the mean.</summary>
    public float GetAverage()
    {
        var average = _count == 0 ? 0f : _sum / _count;
        _sum = 0f;
        _count = 0;
        Log.Info(AverageLine(average));
        return average;
    }

    // The last line is kept: a steady rate logs the same line without making it again.
    private string AverageLine(float average)
    {
        if (_line is null || BitConverter.SingleToInt32Bits(average) != BitConverter.SingleToInt32Bits(_lineAverage))
        {
            _line = "FPS: average " + average.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _lineAverage = average;
        }
        return _line;
    }

    private string? _line;
    private float _lineAverage;

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        if (Time.FrameCount % SampleEvery != 0 || delta <= 0f)
            return;
        _fps = (int)(1f / delta);
        _sum += _fps;
        _count++;
    }
}
