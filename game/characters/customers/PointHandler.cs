using Engine.Scene;
using Engine.SceneFiles;
using Engine.Tweens;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>
/// The points through which a room entity leads one customer: enter, action and exit, each reached with a
/// turn towards its look point and an arrival event; optionally the customer leaves the floor from the exit.
/// </summary>
public class PointHandler : BaseView
{
    public const float TurnDuration = 0.2f;

    public Transform? enterPoint;
    public Transform? enterLookAtPoint;
    public Transform? actionPoint;
    public Transform? actionLookAtPoint;
    public Transform? exitPoint;
    public bool isLeavedToExit;

    public SceneEvent<CustomerController> OnReachedToEnterPoint = new();
    public SceneEvent<CustomerController> OnReachedToActionPoint = new();
    public SceneEvent<CustomerController> OnReachedToExitPoint = new();

    public CustomerController? Customer { get; private set; }

    public void SetCustomer(CustomerController? customer) => Customer = customer;

    public void GoToEnterPoint(bool isStop)
    {
        if (Customer is not { } customer || enterPoint is null)
            return;
        customer.Move(enterPoint.Position, isStop, _toEnter ??= c => Turn(c, enterLookAtPoint, OnReachedToEnterPoint));
    }

    public void GoToActionPoint()
    {
        if (Customer is not { } customer || actionPoint is null)
            return;
        customer.Move(actionPoint.Position, isStop: true, _toAction ??= c => Turn(c, actionLookAtPoint, OnReachedToActionPoint));
    }

    public void GoToExitPoint(bool isStop)
    {
        if (Customer is not { } customer || exitPoint is null)
            return;
        customer.Move(exitPoint.Position, isStop, _toExit ??= c =>
        {
            OnReachedToExitPoint.Invoke(c);
            if (isLeavedToExit)
                c.Leave();
        });
    }

    // Arrival steps made once; the turn's end reads the customer and event it was started for.
    private Action<CustomerController>? _toEnter;
    private Action<CustomerController>? _toAction;
    private Action<CustomerController>? _toExit;
    private Action? _turned;
    private CustomerController? _turning;
    private SceneEvent<CustomerController>? _turnReached;
    private Tween? _turn;

    private void Turn(CustomerController customer, Transform? lookAt, SceneEvent<CustomerController> reached)
    {
        if (lookAt is null)
        {
            reached.Invoke(customer);
            return;
        }
        var turn = customer.Transform.TurnTo(lookAt.Position, TurnDuration).SetTarget(customer.Transform);
        // Another customer's turn still under way keeps its own end.
        if (_turn is { IsActive: true } && !ReferenceEquals(_turning, customer))
        {
            EndApart(turn, customer, reached);
            return;
        }
        _turn = turn;
        _turning = customer;
        _turnReached = reached;
        turn.OnComplete(_turned ??= () => _turnReached!.Invoke(_turning!));
    }

    // A customer turning while another's turn is under way ends on its own callback, made once a customer.
    private void EndApart(Tween turn, CustomerController customer, SceneEvent<CustomerController> reached)
    {
        if (!_apart.TryGetValue(customer, out var apart))
            _apart[customer] = apart = new ApartTurn(customer);
        apart.Reached = reached;
        turn.OnComplete(apart.Done);
    }

    private readonly Dictionary<CustomerController, ApartTurn> _apart = new();

    private sealed class ApartTurn
    {
        public readonly Action Done;
        public SceneEvent<CustomerController>? Reached;

        public ApartTurn(CustomerController customer) => Done = () => Reached!.Invoke(customer);
    }
}
