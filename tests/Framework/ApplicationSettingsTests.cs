/*
 * Checks the default values of the bootstrap settings and which addresses get through to the
 * launcher. The constructor replaces the launcher behind the static UrlOpener with one that adds
 * to a list, so nothing is really opened and a test can read what would have been. xUnit builds a
 * new instance for each test case, so the list starts empty every time.
 */
using Engine.Platform;
using Kelvane.Base;
using Kelvane.Installers;
using Tests.Engine;

namespace Tests.Framework;

public class ApplicationSettingsTests : RuntimeFixture
{
    private readonly List<Uri> _opened = new();

    public ApplicationSettingsTests()
    {
        UrlOpener.SetLauncher(_opened.Add);
    }

    [Fact]
    public void Code_defaults_select_localhost_run_in_background_and_version_one()
    {
        var settings = new BootstrapInstallerSettings.ApplicationSettings();
        Assert.Equal(KVEnvironment.Localhost, settings.environment);
        Assert.True(settings.runInBackground);
        Assert.False(settings.resetData);
        Assert.Equal(1, settings.forceUpdateAndroidVersion);
        Assert.Equal(1, settings.forceUpdateIOSVersion);
        Assert.Equal(1, settings.resetDataVersion);
    }

    [Fact]
    public void RedirectStore_opens_the_play_store_page()
    {
        var settings = new BootstrapInstallerSettings.ApplicationSettings { playStoreUrl = "https://store.example.org/app?id=7" };
        Assert.True(settings.RedirectStore());
        Assert.Equal(new Uri("https://store.example.org/app?id=7"), Assert.Single(_opened));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-x https://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(url));
        // The count is checked beside the result, so a refused address must return false and also
        // leave the launcher uncalled.
        Assert.Equal(opened ? 1 : 0, _opened.Count);
    }
}
