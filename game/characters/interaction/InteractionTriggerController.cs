using Engine.Async;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>
/// A marked service spot: when the player has stopped inside it, the player is moved onto it (or its custom
/// point), turned to its look-at point and the owner's start callback runs; leaving runs the end callback.
/// </summary>
public class InteractionTriggerController : BaseView, ITriggerEnterHandler, ITriggerExitHandler
{
    public const float PlaceDuration = 0.3f;
    public static readonly Color ActiveColor = new(0f, 1f, 0f, 1f);
    public static readonly Color BlinkColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Transform? lookAtPoint;
    public float playerExitDirectionMultiplier;
    public bool hasCustomActivePoint;
    public Transform? customActivePoint;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public Collider? _collider;
    private SpriteRenderer? _spriteRenderer;
    private Color _defaultColor = Color.White;
    private bool _isInteractionEnable;

    public bool IsInteractionEnable => _isInteractionEnable;
    public float _lookAtDuration = 0.3f;
    private Tween? _waitingPlayerTween;
    private Action? _onInteractionStarted;
    private Action? _onInteractionEnded;
    private int _contacts;
    private int _entry;
    private int _movementHeldBy;

    /// <summary>True while the player is inside the spot.</summary>
    public bool IsActive { get; private set; }

    public Transform? LookAtPoint => lookAtPoint;

    protected override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        _spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        if (_spriteRenderer is not null)
            _defaultColor = _spriteRenderer.Color;
        _isInteractionEnable = true;
    }

    public void SetOnInteractionStartedAction(Action? action) => _onInteractionStarted = action;

    public void SetOnInteractionEndedAction(Action? action) => _onInteractionEnded = action;

    public void SetActivate(bool isActive) => GameObject.SetActive(isActive);

    public void SetActiveInteraction(bool isActive)
    {
        if (_collider is not null)
            _collider.Enabled = isActive;
    }

    public void SetLookAtDuration(float duration) => _lookAtDuration = duration;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not { } player)
            return;
        // A player with several colliders enters once.
        if (_contacts++ > 0)
            return;
        player.isPlayerOnTrigger = true;
        IsActive = true;
        _waitingPlayerTween?.Kill();
        _waitingPlayerTween = null;
        if (_spriteRenderer is not null)
            _spriteRenderer.Color = ActiveColor;
        _ = Place(player, ++_entry);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not { } player || _contacts == 0)
            return;
        if (--_contacts > 0)
            return;
        player.isOnChairTrigger = false;
        player.isPlayerOnTrigger = false;
        IsActive = false;
        if (_spriteRenderer is not null)
            _spriteRenderer.Color = _defaultColor;
        _onInteractionEnded?.Invoke();
    }

    protected override void OnDisable()
    {
        IsActive = false;
        _contacts = 0;
    }

    /// <summary>Waits for the player to stop, then places it; a process outlived by a later entry or a leave does nothing.</summary>
    private async Task Place(PlayerController player, int entry)
    {
        try
        {
            await Async.WaitUntil(() => !player.IsWalking || IsDestroyed);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed || player.IsDestroyed || entry != _entry || !IsActive)
            return;
        _movementHeldBy = entry;
        if (hasCustomActivePoint && customActivePoint is not null && player.isPlayerOnTrigger)
        {
            // Movement stays off until the owner ends the work.
            player.DisableMovement(true);
            player.MoveToTarget(customActivePoint, PlaceDuration, () => Face(player, entry, false));
            return;
        }
        player.DisableMovement(false);
        player.MoveToTarget(Transform.Position, PlaceDuration, () => Face(player, entry, true));
    }

    private void Face(PlayerController player, int entry, bool giveMovementBack)
    {
        void Started()
        {
            if (entry != _entry || !IsActive)
            {
                // The spot went off (or was left) while the player was being placed: the player walks on, unless a
                // later entry has taken the movement over and gives it back itself.
                if (giveMovementBack && entry == _movementHeldBy && !player.IsDestroyed)
                    player.EnableMovement();
                return;
            }
            _onInteractionStarted?.Invoke();
            if (giveMovementBack)
                player.EnableMovement();
        }

        if (lookAtPoint is null)
        {
            Started();
            return;
        }
        player.Transform.LookAtTo(lookAtPoint.Position, _lookAtDuration, AxisConstraint.Y).SetTarget(player.Transform).OnComplete(Started);
    }

    /// <summary>The mark blinks yellow until the player enters.</summary>
    public void PlayWaitingPlayerAnimation()
    {
        if (_waitingPlayerTween is { IsActive: true } || _spriteRenderer is not { } mark)
            return;
        mark.Color = Color.White;
        _waitingPlayerTween = mark.ColorTo(BlinkColor, 0.5f).SetEase(Ease.InOutBounce).SetLoops(-1, LoopType.Yoyo);
    }
}
