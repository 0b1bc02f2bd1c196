using Engine.Async;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>
/// The player's spot at the head of a queue served in person: the player who stops on it is placed facing the
/// desk and the owner's work starts; walking off ends it and withdraws the queue's exit. The mark blinks while
/// customers wait and nobody stands there. Taken out of service for good when a worker takes over.
/// </summary>
public class QueueInteractionTrigger : BaseView, ITriggerEnterHandler, ITriggerExitHandler
{
    public const float PlaceDuration = 0.3f;
    public const float TurnDuration = 0.3f;
    public const float BlinkDuration = 0.8f;
    public static readonly Color Pink = new(1f, 140f / 255f, 31f / 255f, 1f);

    public BaseQueue? queue;
    public Transform? lookAtPoint;
    public float playerExitDirectionMultiplier;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    private Collider? _collider;
    private SpriteRenderer? _spriteRenderer;
    private Color _defaultColor = Color.White;
    private bool _isActive;
    private bool _isInteractionEnable;
    private bool _isPlayerOnTrigger;
    private Tween? _waitingPlayerTween;
    private Action? _onInteractionStarted;
    private Action? _onInteractionEnded;
    private int _contacts;
    private int _entry;
    private int _movementHeldBy;

    public Transform? LookAtPoint => lookAtPoint;

    public bool IsPlayerOnTrigger => _isPlayerOnTrigger;

    /// <summary>The player is inside the trigger.</summary>
    public bool IsActive => _isActive;

    public bool IsInteractionEnable => _isInteractionEnable;

    public bool IsBlinking => _waitingPlayerTween is { IsActive: true };

    protected override void Awake()
    {
        _isInteractionEnable = true;
        _collider = GetComponent<Collider>();
        _spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        if (_spriteRenderer is not null)
            _defaultColor = _spriteRenderer.Color;
        queue?.SetQueueEnterCompletedAction((_, _) =>
        {
            if (_isInteractionEnable && !_isActive)
                PlayWaitingPlayerAnimation();
        });
    }

    public void SetOnInteractionStartedAction(Action? action) => _onInteractionStarted = action;

    public void SetOnInteractionEndedAction(Action? action) => _onInteractionEnded = action;

    /// <summary>Blinks the mark towards pink and back until the player comes, unless out of service or blinking already.</summary>
    public void PlayWaitingPlayerAnimation()
    {
        if (!_isInteractionEnable || IsBlinking || _spriteRenderer is not { } mark)
            return;
        mark.Color = Color.White;
        _waitingPlayerTween = mark.ColorTo(Pink, BlinkDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Out of service for good: no blink, no collider, the mark at its own colour.</summary>
    public void DeactivateInteraction()
    {
        _isInteractionEnable = false;
        StopBlink();
        if (_collider is not null)
            _collider.Enabled = false;
    }

    public void PlayerMovementDetected(System.Numerics.Vector3 playerDirection)
    {
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!_isInteractionEnable || other.GetComponent<PlayerController>() is not { } player)
            return;
        if (_contacts++ > 0)
            return;
        _isActive = true;
        player.SetOnMovingAction(PlayerMovementDetected);
        StopBlink();
        _ = Place(player, ++_entry);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not { } player || _contacts == 0)
            return;
        if (--_contacts > 0)
            return;
        if (queue is { HasAnyCustomer: true } && _isInteractionEnable)
            PlayWaitingPlayerAnimation();
        _isActive = false;
        _isPlayerOnTrigger = false;
        player.SetOnMovingAction(null);
        queue?.DeactivateExit();
        if (!IsBlinking)
            SetMarkDefault();
        _onInteractionEnded?.Invoke();
    }

    protected override void OnDisable()
    {
        _isActive = false;
        _contacts = 0;
    }

    private void StopBlink()
    {
        _waitingPlayerTween?.Kill();
        _waitingPlayerTween = null;
        SetMarkDefault();
    }

    private void SetMarkDefault()
    {
        if (_spriteRenderer is not null)
            _spriteRenderer.Color = _defaultColor;
    }

    // Waits until the player stops; one who left meanwhile (or entered again) is not placed by this entry.
    private async Task Place(PlayerController player, int entry)
    {
        try
        {
            await Async.WaitUntil(() => !player.IsWalking || IsDestroyed || entry != _entry || !_isActive);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed || player.IsDestroyed || entry != _entry || !_isActive)
            return;
        player.DisableMovement(false);
        _movementHeldBy = entry;
        player.MoveToTarget(Transform.Position, PlaceDuration, () =>
        {
            void Started()
            {
                if (entry != _entry || !_isActive)
                {
                    // Turned off or left while the player was being placed: the player walks on, unless a later
                    // entry has taken the movement over.
                    if (entry == _movementHeldBy && !player.IsDestroyed)
                        player.EnableMovement();
                    return;
                }
                _isPlayerOnTrigger = true;
                player.EnableMovement();
                _onInteractionStarted?.Invoke();
            }

            if (lookAtPoint is null)
                Started();
            else
                player.Transform.LookAtTo(lookAtPoint.Position, TurnDuration, AxisConstraint.Y).SetTarget(player.Transform).OnComplete(Started);
        });
    }
}
