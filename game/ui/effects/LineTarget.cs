using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>The guide line on the floor between two points, kept flat at one height whatever the points' heights.</summary>
public class LineTarget : Component, IDisposable
{
    public const float Height = 0.12f;

    private Transform? _fromTransform;
    private Transform? _toTransform;
    private LineRenderer? _lineRenderer;

    public Transform? From => _fromTransform;

    public Transform? To => _toTransform;

    /// <summary>Stores both ends; they stay until the next call.</summary>
    public void SetFromToPoints(Transform from, Transform to)
    {
        _fromTransform = from;
        _toTransform = to;
    }

    public void Dispose() => GC.SuppressFinalize(this);

    protected override void Start()
    {
        _lineRenderer ??= GetComponent<LineRenderer>();
        if (_lineRenderer is not null)
            _lineRenderer.PositionCount = 2;
    }

    protected override void Update()
    {
        if (_lineRenderer is null || _fromTransform is null || _toTransform is null)
            return;
        var from = _fromTransform.Position;
        var to = _toTransform.Position;
        _lineRenderer.SetPosition(0, new Vector3(from.X, Height, from.Z));
        _lineRenderer.SetPosition(1, new Vector3(to.X, Height, to.Z));
    }
}
