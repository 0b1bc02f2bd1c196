/*
 * Drives the version service's Init through a start and checks its two decisions: whether the data
 * folder and preferences are wiped, and whether ForceUpdateException stops the start. Each test
 * first puts files, preferences, build numbers or the ForceVersion config entry in place, because
 * Init reads them when it runs. The reset tests then call Init again to show that the stored
 * ForceDeleteVersion number keeps a reset from repeating.
 */
using Engine.Platform;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;

namespace Tests.Profile;

public class VersionGateTests : ProfileFixture
{
    private VersionService Gate => Services.GetService<VersionService>();

    /// <summary>
    /// Existing entries are removed first, so the added one is the only match for the short code.
    /// </summary>
    private void SetForceVersion(string json)
    {
        var config = Services.GetService<ConfigService>().Repository;
        config.GetAll().RemoveAll(c => c.ShortCode == "ForceVersion");
        config.Add(new ConfigModel { ShortCode = "ForceVersion", MetaValue = json });
    }

    private void WriteSaveData()
    {
        // Creating the nested folder creates SaveFolder as well, and gives the reset a non-empty
        // subfolder, which a non-recursive delete would refuse.
        Directory.CreateDirectory(Path.Combine(SaveFolder, "sub"));
        File.WriteAllText(Path.Combine(SaveFolder, "sub", "x.data"), "x");
        File.WriteAllText(ProfileFile, "");
        Preferences.SetString("other", "kept?");
    }

    [Theory]
    [InlineData(false, 3, null, true, null)]   // reset off: nothing deleted
    [InlineData(true, 3, 2, false, 3)]         // a higher reset number: data and preferences go, the number is stored
    [InlineData(true, 3, null, false, 3)]      // first start with data present
    [InlineData(true, 3, 3, true, 3)]          // already done
    [InlineData(true, 2, 3, true, 3)]          // a lower number never resets
    public void The_data_reset_runs_once_per_reset_version(bool resetData, int version, int? stored, bool dataKept, int? storedAfter)
    {
        WriteSaveData();
        if (stored is not null)
            Preferences.SetString("ForceDeleteVersion", stored.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Application.resetData = resetData;
        Application.resetDataVersion = version;

        Run(Gate.Init());

        Assert.Equal(dataKept, Directory.Exists(SaveFolder));
        Assert.Equal(dataKept, Preferences.HasKey("other"));
        // An absent key is compared as null, so the row with the reset off also proves that no
        // number was written.
        Assert.Equal(storedAfter?.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.HasKey("ForceDeleteVersion") ? Preferences.GetString("ForceDeleteVersion") : null);

        // The next start deletes nothing.
        WriteSaveData();
        // In the second row the first Init replaced 2 with 3, so 3 against 3 leaves the rewritten
        // files alone.
        Run(Gate.Init());
        Assert.True(File.Exists(ProfileFile));
    }

    /// <summary>
    /// Both cases expect the data to stay while 3 is still stored, so the next start compares
    /// against a readable number.
    /// </summary>
    [Theory]
    [InlineData("damaged file")]
    [InlineData("number not readable")]
    public void An_unknown_stored_reset_number_never_deletes_the_saved_data(string unknown)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(ProfileFile, "");
        if (unknown == "damaged file")
        {
            // Damaged before the store first reads it, as at a start.
            Assert.False(Runtime.TryGetModule<PreferenceStore>(out _));
            // The JSON breaks off inside a string value, so no number can be parsed from it.
            File.WriteAllText(Path.Combine(DataDir, PreferenceStore.FileName), "{\"strings\": {\"ForceDeleteVersion\": \"2");
        }
        else
        {
            Preferences.SetString("ForceDeleteVersion", "two");
        }
        Application.resetData = true;
        Application.resetDataVersion = 3;

        Run(Gate.Init());

        Assert.True(File.Exists(ProfileFile));
        Assert.Equal("3", Preferences.GetString("ForceDeleteVersion"));
        Run(Gate.Init());
        Assert.True(File.Exists(ProfileFile));
    }

    [Fact]
    public void Without_a_data_folder_the_reset_only_stores_its_number()
    {
        // This preference survives here, while the same reset with a folder present removes it.
        Preferences.SetString("other", "kept");
        Application.resetData = true;
        Application.resetDataVersion = 3;

        Run(Gate.Init());

        Assert.True(Preferences.HasKey("other"));
        Assert.Equal("3", Preferences.GetString("ForceDeleteVersion"));
    }

    /// <summary>
    /// Only a number above the build stops the start: 5 against 5 passes, 5 against 4 throws. The
    /// IOS entry is ignored even though 9 is above 1.
    /// </summary>
    [Theory]
    [InlineData("{\"Android\": 5}", 5, false)]
    [InlineData("{\"Android\": 5}", 4, true)]
    [InlineData("{\"IOS\": 9}", 1, false)]
    public void A_forced_version_above_the_build_stops_the_start(string json, int build, bool forced)
    {
        SetForceVersion(json);
        Application.forceUpdateAndroidVersion = build;

        if (forced)
            Assert.Throws<ForceUpdateException>(() => Run(Gate.Init()));
        else
            Run(Gate.Init());
    }

    [Fact]
    public void A_missing_force_version_entry_fails_with_another_error()
    {
        Services.GetService<ConfigService>().Repository.GetAll().RemoveAll(c => c.ShortCode == "ForceVersion");

        var ex = Assert.ThrowsAny<Exception>(() => Run(Gate.Init()));
        // ThrowsAny accepts any exception type, so this line keeps a broken config from passing as
        // a forced update.
        Assert.IsNotType<ForceUpdateException>(ex);
        Assert.Contains("ForceVersion", ex.Message);
    }
}
