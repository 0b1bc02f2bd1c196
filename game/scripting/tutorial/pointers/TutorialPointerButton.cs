using Engine.UI;

namespace Kelvane.Components;

/// <summary>The overlay of the generic button mask.</summary>
public class TutorialPointerButton : TutorialPointer<Button>
{
}
