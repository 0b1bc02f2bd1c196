using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>Highlights a <see cref="PassButtonView"/> and reports a release over it.</summary>
public class TutorialMaskPassButton : TutorialMask<PassButtonView>
{
}
