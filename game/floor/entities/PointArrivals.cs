using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>A piece of furniture's subscription to its point set's three arrival events: made once, undone on dispose.</summary>
public sealed class PointArrivals
{
    private readonly Action<CustomerController> _onEnter;
    private readonly Action<CustomerController> _onAction;
    private readonly Action<CustomerController> _onExit;
    private PointHandler? _points;

    public PointArrivals(Action<CustomerController> onEnter, Action<CustomerController> onAction, Action<CustomerController> onExit)
    {
        _onEnter = onEnter;
        _onAction = onAction;
        _onExit = onExit;
    }

    /// <summary>Hears the point set's arrivals; a second call, or one without points, does nothing.</summary>
    public void Listen(PointHandler? points)
    {
        if (points is null || _points is not null)
            return;
        _points = points;
        points.OnReachedToEnterPoint.Raised += _onEnter;
        points.OnReachedToExitPoint.Raised += _onExit;
        points.OnReachedToActionPoint.Raised += _onAction;
    }

    public void Stop()
    {
        if (_points is not { } points)
            return;
        points.OnReachedToEnterPoint.Raised -= _onEnter;
        points.OnReachedToExitPoint.Raised -= _onExit;
        points.OnReachedToActionPoint.Raised -= _onAction;
        _points = null;
    }
}
