using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Shared opacity and input switches for an element and everything under it. Alphas multiply down the
/// tree; a group that ignores parent groups starts afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity in [0, 1], a plain value so tweens can drive it.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            var alpha = Math.Clamp(value, 0f, 1f);
            if (_alpha == alpha)
                return;
            _alpha = alpha;
            LayoutChanges.Mark(this);
        }
    }

    private bool _interactable = true;

    /// <summary>False makes every control under the group ignore the pointer (buttons look disabled).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _blocksRaycasts = true;

    /// <summary>False lets the pointer pass through every graphic under the group.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value)
                return;
            _blocksRaycasts = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _ignoreParentGroups;

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value)
                return;
            _ignoreParentGroups = value;
            LayoutChanges.Mark(this);
        }
    }
}
