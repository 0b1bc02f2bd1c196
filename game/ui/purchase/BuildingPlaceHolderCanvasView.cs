using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>
/// A locked pad's world panel: the star level at which the pad opens. The pad shows it while the player's
/// character stands on it; every show sets it up afresh, every hide plays the hide animation.
/// </summary>
public class BuildingPlaceHolderCanvasView : BaseView
{
    public const string LevelParameter = "LEVEL";
    public const float StartScale = 0.001f;
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    public Transform? unlockLevelPanel;
    public LocalizedLabel? descriptionParam;
    public Label? levelText;

    /// <summary>The scale the show animation ends at; the hide animation shrinks from there.</summary>
    public float shownScale = 0.01f;

    private Tween? _animation;

    public bool IsShown { get; private set; }

    public int ShownLevel { get; private set; }

    public void Show(int level)
    {
        ShownLevel = level;
        IsShown = true;
        Transform.LocalScale = new Vector3(StartScale);
        GameObject.SetActive(true);
        _animation?.Kill();
        _animation = Transform.ScaleTo(shownScale, ShowSeconds).SetEase(Ease.OutBack).SetTarget(Transform);
        unlockLevelPanel?.GameObject.SetActive(true);
        descriptionParam?.SetParameterValue(LevelParameter, string.Format(CultureInfo.CurrentCulture, "{0}", level), localize: true);
        if (levelText is not null)
            levelText.Text = level.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Shrinks the panel away; it is left hidden at the end of the animation.</summary>
    public void Hide()
    {
        IsShown = false;
        _animation?.Kill();
        if (!GameObject.ActiveSelf)
            return;
        _animation = Transform.ScaleTo(StartScale, HideSeconds).SetTarget(Transform).OnComplete(OnHidden);
    }

    private void OnHidden()
    {
        if (!IsShown && !IsDestroyed)
            GameObject.SetActive(false);
    }
}
