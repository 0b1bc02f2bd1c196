using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Lumora.Tutorial;

namespace Kelvane.Components;

/// <summary>
/// The full-screen tutorial overlay: a dark inverse-masked layer with a hole placed over the target and a finger
/// pointing at it.
/// </summary>
public abstract class TutorialPointer<T> : Component
    where T : class
{
    public BaseTutorialPointerClicker<T>? maskCircle;
    public GameObject? finger;

    private BaseTutorialPointerClicker<T>? _selectedMask;
    private SoftMask? _maskImage;
    private RectTransform? _background;
    private bool _started;

    public BaseTutorialPointerClicker<T>? MaskCircle => maskCircle;

    public SoftMask? MaskImage => _maskImage;

    public RectTransform? Background => _background;

    /// <summary>The finger's running tween, if any.</summary>
    public Tween? FingerTween { get; private set; }

    /// <summary>Places the hole over <paramref name="target"/> and hands it the callbacks; no target does nothing.</summary>
    public void Run(Transform? target, Action<T>? onPointerClick, Action<T>? onPointerUp, Action<T>? onPointerDown)
    {
        if (target is null)
            return;
        var hole = maskCircle ?? throw new InvalidOperationException($"Tutorial overlay '{GameObject.Name}' has no hole (maskCircle) set.");
        _selectedMask = hole;
        hole.GameObject.SetActive(true);
        _maskImage = hole.GetComponentInChildren<SoftMask>(true);
        _background = _maskImage?.RectTransform;
        if (_maskImage is not null)
            _maskImage.Inverse = true;
        hole.PointerClick = onPointerClick;
        hole.PointerUp = onPointerUp;
        hole.PointerDown = onPointerDown;
        PlaceHole(target);
        PlayFingerAnimation(target.Find("FingerEndPoint"));
    }

    /// <summary>Puts the hole over <paramref name="target"/> with its size, the dark layer staying on the whole overlay.</summary>
    public void PlaceHole(Transform target)
    {
        if ((_selectedMask ?? maskCircle) is not { } hole)
            return;
        var holeRect = hole.GetComponent<RectTransform>();
        hole.Transform.Position = target.Position;
        var targetRect = target.GameObject.GetComponent<RectTransform>();
        if (holeRect is not null && targetRect is not null)
            holeRect.SizeDelta = targetRect.SizeDelta;

        var own = GetComponent<RectTransform>();
        if (_background is not null && own is not null)
        {
            _background.SizeDelta = new Vector2(own.Rect.Width, own.Rect.Height);
            var local = hole.Transform.LocalPosition;
            _background.Transform.LocalPosition = new Vector3(-local.X, -local.Y, 0f);
        }
    }

    /// <summary>Looks the target up among the active objects by its path.</summary>
    public void Run(string targetPath, Action<T>? onPointerClick, Action<T>? onPointerUp, Action<T>? onPointerDown)
        => Run(GameObject.Find(targetPath)?.Transform, onPointerClick, onPointerUp, onPointerDown);

    public void ChangeImage(Sprite? image)
    {
        var graphic = maskCircle?.GetComponent<Image>();
        if (graphic is not null)
            graphic.Sprite = image;
    }

    /// <summary>Moves the finger from the hole's start point to <paramref name="target"/> (the hole's end point when null).</summary>
    public void PlayFingerAnimation(Transform? target)
    {
        var hole = _selectedMask ?? maskCircle;
        if (finger is null || hole is null)
            return;
        finger.SetActive(true);
        if (hole.FingerPointStart is not null)
            finger.Transform.Position = hole.FingerPointStart.Position;
        var end = target ?? hole.FingerPointEnd;
        FingerTween?.Kill();
        FingerTween = end is null ? null : finger.Transform.MoveTo(end.Position, 0.5f).SetEase(Ease.OutSine);
    }

    protected override void OnEnable() => TutorialOverlays.Current.Opened(GameObject);

    protected override void Start()
    {
        // Hidden before the overlay's first frame; a Run in that same frame therefore ends with it hidden.
        if (_started)
            return;
        _started = true;
        finger?.SetActive(false);
    }

    protected override void OnDisable() => TutorialOverlays.Current.Closed(GameObject);
}
