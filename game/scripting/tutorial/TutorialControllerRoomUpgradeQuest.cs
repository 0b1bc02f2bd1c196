namespace Lumora.Tutorial;

/// <summary>Names a tutorial for the scene data; its steps are scene objects.</summary>
public class TutorialControllerRoomUpgradeQuest : TutorialController
{
}
