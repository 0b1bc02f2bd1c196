/*
 * Puts a message into a label and shows or hides the object around it; an unassigned reference
 * just skips its own step.
 */
using Engine.Scene;
using Engine.UI;

namespace Lumora.Views;

/// <summary>The debug panel's message box.</summary>
public class CheatPanelDialogueView : Component
{
    public Label? dialogueText;
    public GameObject? dialogueContent;

    public void SetDialogueAndActivate(string text)
    {
        if (dialogueText is not null)
            dialogueText.Text = text;
        dialogueContent?.SetActive(true);
    }

    public void Hide() => dialogueContent?.SetActive(false);
}
