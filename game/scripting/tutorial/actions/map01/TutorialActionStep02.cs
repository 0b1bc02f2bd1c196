using System.Numerics;
using Engine.Async;
using Engine.Input;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// Points at the wash room's work spot, shows the swipe hint until the first touch or the first step by the movement
/// keys, waits until the player has washed the customer, then follows the customer to the cash desk.
/// </summary>
public class TutorialActionStep02 : MapTutorialStep
{
    /// <summary>Name of the hint object of the HUD; it carries a canvas group.</summary>
    public string handSwipeObjectName = string.Empty;

    public string washRoomShortCode = string.Empty;
    public Transform? cleaningPoint1;
    public Transform? cleaningPoint2;
    public Transform? washRoomWorkerPoint;
    public Template? washRoomWorkerPointer;
    public Vector3 washRoomWorkerPointerPosition;

    private GameObject? _hint;
    private bool _hintShown;
    private bool _hintDisplayed;
    private bool _listening;
    private bool _reception;

    /// <summary>True from the hint's showing until the first press ends it.</summary>
    public bool IsListening => _listening;

    public override async Task Run()
    {
        var room = Buildings.GetRoom(washRoomShortCode);
        var customer = room?.Customer;
        cleaningPoint1?.GameObject.SetActive(false);
        cleaningPoint2?.GameObject.SetActive(false);
        await WashRoomPoint();
        var workEnded = WaitForWorkEnded(washRoomShortCode);
        _hint = string.IsNullOrEmpty(handSwipeObjectName) ? null : GameObject.Find(handSwipeObjectName);
        if (_hint is null)
        {
            Warn($"no hint object '{handSwipeObjectName}'; the wash is not waited for");
            if (room?.WorkArea is { } area)
                area.waitingWorkIndicatorEnabled = true;
            return;
        }
        if (_hint.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1f;
        _hint.SetActive(true);
        _hintShown = _hintDisplayed = _listening = true;
        await workEnded;
        if (customer is { IsDestroyed: false })
            await SendCustomerToCashDesk(customer);
        else
            Warn("no customer in the wash room at the start; the follow to the cash desk is skipped");
        if (room?.WorkArea is { } work)
            work.waitingWorkIndicatorEnabled = true;
    }

    /// <summary>The pointer over the work spot, and a pan there whose callback shows the guide line.</summary>
    public Task WashRoomPoint() => PointAtSpot(washRoomWorkerPointer, washRoomWorkerPoint, washRoomWorkerPointerPosition, nameof(washRoomWorkerPoint));

    /// <summary>Follows the customer until a customer reaches the head of a reception queue.</summary>
    public async Task SendCustomerToCashDesk(CustomerController customer)
    {
        _reception = false;
        await StandardPan(customer.View?.Transform ?? customer.Transform, release: false, async () =>
        {
            Listen<QVEvents.CustomerReceptionReached>(OnReceptionReached);
            await Async.WaitUntil(() => _reception);
            StopListening<QVEvents.CustomerReceptionReached>(OnReceptionReached);
        });
    }

    /// <summary>Ends the swipe hint after the first press.</summary>
    public void EndTutorialAnimationAndExit()
    {
        SignalBus.Fire(new QVEvents.FirstTouched { IsTouched = true });
        _hint?.SetActive(false);
        _listening = false;
    }

    protected override void Update()
    {
        if (!_listening)
            return;
        // The game has no touch screen; the mouse stands for it, and a player steering by the keys has learnt to walk.
        if (Input.GetMouseButton(0) || VirtualJoysticks.Get(VirtualJoysticks.MouseMovement).IsTouched)
            EndTutorialAnimationAndExit();
    }

    private void OnReceptionReached(QVEvents.CustomerReceptionReached reached) => _reception = true;

    public override void Dispose()
    {
        StopListening<QVEvents.CustomerReceptionReached>(OnReceptionReached);
        base.Dispose();
    }
}
