namespace Lumora.Tutorial.Actions.Map02;

/// <summary>Points at the sauna's pad and waits until the player has built the sauna.</summary>
public class TutorialActionStep02 : SaunaBuildStep
{
}
