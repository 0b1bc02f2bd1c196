using Engine.Core;
using Engine.Diagnostics;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Frame-rate sampler for the analytics report: every 30th frame takes 1 / the unscaled frame time, truncated.</summary>
public class FpsTracker : BaseView
{
    public const int SampleEvery = 30;

    private readonly List<float> _frameList = new();
    private float _fps;

    /// <summary>The last sample taken.</summary>
    public float LastSample => _fps;

    /// <summary>The mean of the samples since the last call (0 without any); clears them and logs the mean.</summary>
    public float GetAverage()
    {
        var sum = 0f;
        foreach (var sample in _frameList)
            sum += sample;
        var average = _frameList.Count == 0 ? 0f : sum / _frameList.Count;
        _frameList.Clear();
        Log.Info("FPS: average " + average.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return average;
    }

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        if (Time.FrameCount % SampleEvery != 0 || delta <= 0f)
            return;
        _fps = (int)(1f / delta);
        _frameList.Add(_fps);
    }
}
