using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;

namespace Lumora.Views;

/// <summary>A floating message: it fades in while rising by <see cref="yAxis"/>, then fades out at the top.</summary>
public class ScrollingText : Component
{
    public const float FadeInSeconds = 0.35f;
    public const float RiseSeconds = 1f;
    public const float FadeOutSeconds = 1.5f;

    /// <summary>How far the message rises, in local units.</summary>
    public float yAxis = 50f;

    private Label? _label;
    private CanvasGroup? _group;
    private Vector3 _start;
    private Sequence? _sequence;

    public Sequence? Sequence => _sequence;

    protected override void Awake()
    {
        _label = GetComponent<Label>();
        _group = _label?.GetComponent<CanvasGroup>();
        if (_group is not null)
            _group.Alpha = 0f;
        _start = Transform.LocalPosition;
    }

    /// <summary>Plays the message from the start; no text replays it with the text it has.</summary>
    public void Execute(string? text)
    {
        _sequence?.Kill();
        if (text is not null && _label is not null)
            _label.Text = text;
        if (_group is not null)
            _group.Alpha = 0f;
        Transform.LocalPosition = _start;
        var sequence = Tween.Sequence();
        if (_group is not null)
        {
            sequence.Insert(0f, _group.FadeTo(1f, FadeInSeconds));
            sequence.Insert(RiseSeconds, _group.FadeTo(0f, FadeOutSeconds));
        }
        var top = _start with { Y = _start.Y + yAxis };
        sequence.Insert(0f, Transform.MoveLocalTo(top, RiseSeconds));
        _sequence = sequence;
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
