namespace Tests.App;

/// <summary>
/// A test that needs a display: an existing DISPLAY or an Xvfb to start. Without either it is skipped, except on
/// CI (the CI variable set), where a missing Xvfb is a failure of the machine's set-up.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbDisplay.CanProvide && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No DISPLAY and Xvfb is not installed; install xvfb (or run .ci/run) to run the window tests.";
    }
}
