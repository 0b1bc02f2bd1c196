namespace Kelvane.LocalSdk;

/// <summary>One rewarded ad on screen; exactly one of <see cref="Watched"/> or <see cref="Closed"/> takes effect.</summary>
public sealed class AdPresentation
{
    private readonly Action<bool> _finish;

    public AdPresentation(string? placement, float countdownSeconds, Action<bool> finish)
    {
        Placement = placement;
        CountdownSeconds = countdownSeconds;
        _finish = finish;
    }

    public string? Placement { get; }

    /// <summary>Real seconds the ad runs before the reward is earned (game time stands still meanwhile).</summary>
    public float CountdownSeconds { get; }

    public bool IsFinished { get; private set; }

    /// <summary>The countdown ran out: the reward is earned and the ad closes.</summary>
    public void Watched() => Finish(true);

    /// <summary>Dismissed before the end: no reward.</summary>
    public void Closed() => Finish(false);

    private void Finish(bool watched)
    {
        if (IsFinished)
            return;
        IsFinished = true;
        _finish(watched);
    }
}
