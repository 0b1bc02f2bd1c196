using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Utils;

namespace Lumora.View;

/// <summary>
/// The world offer on a pad being paid whose cash ran out: finish the construction at once for gems. Each show
/// sets the gem button up once and each hide releases it once; the pad's completion runs only from a paid click.
/// </summary>
public class BuildingPlaceHolderCompleteHardCurrency : BaseView
{
    public const float StartScale = 1f / 1040f;
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    public GemPurchaseButton? purchaseButton;

    /// <summary>The scale the show animation ends at; the hide animation shrinks from there.</summary>
    public float shownScale = 0.01f;

    /// <summary>A world label the offer stands above, on the label's own up axis, so it never covers it.</summary>
    public RectTransform? clearOf;

    private RectTransform? _rect;

    /// <summary>The gap between the label's top and the offer's bottom, in the label's units.</summary>
    public float gap = 12f;

    private bool _isShown;
    private Action? _onComplete;
    private Action? _onPaid;
    private Action? _ignoreClick;
    private Tween? _animation;

    public bool IsShown => _isShown;

    /// <summary>The gems of the current show.</summary>
    public double Price { get; private set; }

    public void Show(double price, Action? onComplete)
    {
        _isShown = true;
        _onComplete = onComplete;
        Price = price;
        Transform.LocalScale = new Vector3(StartScale);
        GameObject.SetActive(true);
        _animation?.Kill();
        _animation = Transform.ScaleTo(shownScale, ShowSeconds).SetEase(Ease.OutBack).SetTarget(Transform);
        _onPaid ??= OnComplete;
        purchaseButton?.Initialize(Const.ResourceContext.ConstructionPurchase, _onPaid, price);
    }

    public void Hide()
    {
        if (!_isShown)
            return;
        _isShown = false;
        // The button shrinks away with the offer: a click during the animation must not take gems.
        _ignoreClick ??= IgnoreClick;
        purchaseButton?.ResetAndAddListener(_ignoreClick);
        purchaseButton?.Dispose();
        _animation?.Kill();
        _animation = Transform.ScaleTo(StartScale, HideSeconds).SetTarget(Transform).OnComplete(OnHidden);
    }

    /// <summary>The gem button's success: the offer goes and the pad finishes, once per show.</summary>
    public void OnComplete()
    {
        if (!_isShown)
            return;
        var complete = _onComplete;
        Hide();
        complete?.Invoke();
    }

    // Both canvases face the camera: stacking them along the label's up axis keeps them apart on screen,
    // whatever the camera's tilt and the pad's scale.
    protected override void LateUpdate()
    {
        if (clearOf is null || !clearOf.GameObject.ActiveInHierarchy || (_rect ??= GetComponent<RectTransform>()) is not { } own)
            return;
        var labelScale = clearOf.Transform.LossyScale.Y;
        var ownScale = Transform.Parent?.LossyScale.Y * shownScale ?? shownScale;
        var above = (clearOf.Rect.YMax + gap) * labelScale - own.Rect.YMin * ownScale;
        Transform.Position = clearOf.Transform.Position + clearOf.Transform.Up * above;
    }

    private static void IgnoreClick()
    {
    }

    private void OnHidden()
    {
        if (!_isShown && !IsDestroyed)
            GameObject.SetActive(false);
    }
}
