using Kelvane.Components;
using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The overlay of <see cref="TutorialMaskPassButton"/>.</summary>
public class TutorialPointerPassButton : TutorialPointer<PassButtonView>
{
}
