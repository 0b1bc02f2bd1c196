using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>One level's model of a piece of furniture, with one object per theme option.</summary>
public class RoomEntityLevelView : BaseView
{
    public List<EntityThemeOptionView> themeOptions = new();

    public int _selectedOptionIndex;

    public EntityThemeOptionView? SelectedOption
        => _selectedOptionIndex >= 0 && _selectedOptionIndex < themeOptions.Count ? themeOptions[_selectedOptionIndex] : null;

    public void SetOption(int index)
    {
        _selectedOptionIndex = index;
        AllDisable();
        if (SelectedOption is not { } option)
            return;
        option.GameObject.SetActive(true);
        option.PlayScaleAnimation();
    }

    public void AllDisable()
    {
        for (var i = 0; i < themeOptions.Count; i++)
            themeOptions[i].GameObject.SetActive(false);
    }

    /// <summary>A chair option shows its dirt with its animator; other options have no dirty look here.</summary>
    public void SetActiveDirtyObject(bool isActive)
    {
        if (SelectedOption is { isChair: true, ChairAnimator: { } animator })
            animator.PlayChairAnimation(isActive ? ChairAnimator.ChairAnimType.Dirty : ChairAnimator.ChairAnimType.Clean);
    }
}
