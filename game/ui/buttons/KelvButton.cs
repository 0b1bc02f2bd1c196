using Engine.Async;
using Engine.Tweens;
using Engine.UI;

namespace Lumora.View;

/// <summary>A button that fades in on real time after a delay, so it appears even while game time stands still.</summary>
public class KelvButton : Button
{
    public const float FadeSeconds = 1f;

    public Label? Text;
    public float Delay;

    private CanvasGroup? _canvasGroup;

    public CanvasGroup CanvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"KelvButton '{Name}' needs a canvas group on its object.");

    public void SetText(string message)
    {
        if (Text is not null)
            Text.Text = message;
    }

    public void Hide()
    {
        CanvasGroup.Alpha = 0f;
        CanvasGroup.Interactable = false;
    }

    public void Show(float delay)
    {
        Delay = delay;
        _ = ShowCanvas();
    }

    public void SetActive(bool isActive)
    {
        if (!isActive)
        {
            Hide();
            return;
        }
        Delay = 0f;
        _ = ShowCanvas();
    }

    /// <summary>Waits <see cref="Delay"/> real seconds, then fades in over a real second, clickable from the start of the fade.</summary>
    public async Task ShowCanvas()
    {
        if (Delay > 0f)
            await Async.Delay(Delay, realTime: true);
        if (IsDestroyed)
            return;
        CanvasGroup.FadeTo(1f, FadeSeconds).SetRealTime().SetTarget(CanvasGroup);
        CanvasGroup.Interactable = true;
    }
}
