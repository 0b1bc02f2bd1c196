using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>One floor slot of a queue: its place, what a customer there faces, and who holds or reserved it.</summary>
public class QueueItem : Component
{
    public const float UnlockFadeAlpha = 0.2f;
    public const float UnlockFadeDuration = 0.5f;
    public const int UnlockFadeLoops = 8;

    public SpriteRenderer? visual;
    public Transform? lookPoint;
    public GameObject? activatedParticle;

    private Color _defaultColor = Color.White;

    /// <summary>The slot's place in its queue; 0 is the head.</summary>
    public int Index { get; private set; }

    public bool IsOccupied { get; private set; }

    /// <summary>Reserved by the queue's owner for a customer on its way.</summary>
    public bool IsBlocked { get; private set; }

    public CustomerController? Customer { get; private set; }

    public void Initialize(int index)
    {
        Customer = null;
        Index = index;
        IsOccupied = false;
        IsBlocked = false;
        visual ??= GetComponentInChildren<SpriteRenderer>(true);
        if (visual is not null)
            _defaultColor = visual.Color;
    }

    public void FillQueueItem(CustomerController customer)
    {
        Customer = customer;
        IsOccupied = true;
    }

    public void EmtpyQueueItem()
    {
        Customer = null;
        IsOccupied = false;
    }

    public void SetBlocked(bool isAvailable) => IsBlocked = isAvailable;

    public void SetColor(Color color)
    {
        if (visual is not null)
            visual.Color = color;
    }

    public void SetColorDefault() => SetColor(_defaultColor);

    /// <summary>Shows the slot with its particle and fades its mark there and back eight times.</summary>
    public void ShowUnlockedFX()
    {
        GameObject.SetActive(true);
        activatedParticle?.SetActive(true);
        if (visual is not { } mark)
            return;
        var sequence = Tween.Sequence()
            .Append(mark.FadeTo(UnlockFadeAlpha, UnlockFadeDuration).SetEase(Ease.InSine))
            .Append(mark.FadeTo(1f, UnlockFadeDuration).SetEase(Ease.OutSine))
            .SetTarget(mark);
        sequence.SetLoops(UnlockFadeLoops);
    }
}
