/*
 * Run shows the player the reception first and only then waits for a matching release signal.
 * OnRelease ends that wait by setting a flag that Run polls, and clears the pointer and guide line
 * itself.
 */
using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at the reception and waits until it lets a paid customer go.</summary>
public class TutorialActionStep03 : MapTutorialStep
{
    public string receptionShortCode = string.Empty;

    /// <summary>The reception's work spot: pointer and pan target.</summary>
    public Transform? receptionTarget;

    public Template? receptionPointer;
    public Vector3 receptionPointerPosition;

    private GameObject? _pointer;
    private CustomerController? _released;
    private bool _hasReleased;

    /// <summary>The customer whose release ended the step, or null.</summary>
    public CustomerController? Released => _released;

    public override Task Run() => ReceptionPoint();

    public async Task ReceptionPoint()
    {
        MovementOff();
        var cameras = Cameras;
        cameras.ChangeCamera(cameras.GetActiveCameraType(), false);
        _pointer = PlacePointer(receptionPointer, receptionTarget, receptionPointerPosition);
        if (receptionTarget is { } target)
        {
            await StandardPan(target, release: true, () =>
            {
                ShowLine(target);
                return Task.CompletedTask;
            });
        }
        else
        {
            Warn("no receptionTarget; the pan and the guide line are skipped");
            // Only this branch gives movement back by hand; the other one passes release: true to
            // the pan.
            MovementOn();
        }
        // Both fields are cleared before listening starts, so a repeated run cannot finish on the
        // previous run's customer.
        _released = null;
        _hasReleased = false;
        Listen<QVEvents.CustomerQueueRelease>(OnRelease);
        await Async.WaitUntil(() => _hasReleased);
        StopListening<QVEvents.CustomerQueueRelease>(OnRelease);
    }

    private void OnRelease(QVEvents.CustomerQueueRelease release)
    {
        // Releases from other queues leave the step waiting, with its pointer and line still up.
        if (!string.Equals(release.ShortCode, receptionShortCode, StringComparison.Ordinal))
            return;
        _released = release.Customer;
        _hasReleased = true;
        RemovePointer(ref _pointer);
        HideLine();
    }

    public override void Dispose()
    {
        // Covers a step disposed while Run is still waiting, before its own StopListening is
        // reached.
        StopListening<QVEvents.CustomerQueueRelease>(OnRelease);
        base.Dispose();
    }
}
