namespace Tests.App;

/// <summary>A theory that needs a display, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!XvfbDisplay.CanProvide && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No DISPLAY and Xvfb is not installed; install xvfb (or run .ci/run) to run the window tests.";
    }
}
