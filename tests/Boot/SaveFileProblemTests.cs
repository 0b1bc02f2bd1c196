/*
 * Puts unreadable bytes in place of the player's profile and its backup, starts the game, and
 * checks that the start halts with the file named on the loading screen and the file left byte for
 * byte as it was.
 */
using Kelvane.Repository;

namespace Tests.Boot;

public class SaveFileProblemTests : MainSceneFixture
{
    [Fact]
    public void An_unreadable_profile_stops_the_start_and_the_loading_screen_names_it()
    {
        var folder = Path.Combine(DataDir, "Data");
        Directory.CreateDirectory(folder);
        var profile = Path.Combine(folder, "pss_Vosk.Net.Protobuf.ProtoPlayer.data");
        byte[] garbage = { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F };
        File.WriteAllBytes(profile, garbage);
        // The backup is spoiled too, so there is no readable copy to fall back on.
        File.WriteAllBytes(profile + ".bak", garbage);

        LoadMain();
        StepUntil(() => SaveFileHealth.Of(Runtime).HasProblems);
        // Runs on for 120 frames after the problem is noted, so a start that merely halts late or
        // carries on would be caught.
        for (var i = 0; i < 120; i++)
            Step();

        Assert.False(Bootstrap.IsLoaded);
        Assert.True(Bootstrap.LoadingScreen.GameObject.ActiveSelf);
        Assert.Contains("pss_Vosk.Net.Protobuf.ProtoPlayer.data", Bootstrap.LoadingScreen.InfoText);
        Assert.False(Bootstrap.LoadingScreen.SliderVisible);
        Assert.Equal(garbage, File.ReadAllBytes(profile));
    }
}
