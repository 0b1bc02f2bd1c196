using Kelvane.Models;
using Kelvane.Repository;
using Lumora.Models;

namespace Lumora.Demos;

/// <summary>
/// Gives a demo whose data folder has no profile yet a player past the first map's onboarding: the onboarding's
/// camera follows and held movement would take the place of what the demo shows.
/// </summary>
public static class PastOnboarding
{
    public const string OnboardingId = "Map01_Onboarding";

    /// <summary>Writes the profile; a data folder that has one already (a demo started again) keeps it.</summary>
    public static void Write()
    {
        var repository = new PlayerRepository();
        if (repository.Get() is not null)
            return;
        var data = new PlayerData { CurrentMapId = 1 };
        data.SetTutorialStep(OnboardingId, int.MaxValue);
        repository.Save(new PlayerModel { Id = Guid.NewGuid().ToString(), Data = data });
    }
}
