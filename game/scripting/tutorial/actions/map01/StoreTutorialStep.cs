using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Events;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// What the two store steps share: the store is shown by the camera, opened, and pointed at until the player
/// takes products there.
/// </summary>
public abstract class StoreTutorialStep : MapTutorialStep
{
    public const string LineTargetName = "LineTarget";

    /// <summary>Seconds before the camera is sent to the store.</summary>
    public float delay;

    /// <summary>Seconds between the store pointer's showing and listening for the player there.</summary>
    public float duration;

    public Template? pointerPrefab;
    public Vector3 pointerPosition;

    private GameObject? _pointer;
    private bool _done;
    private string _storeShortCode = string.Empty;

    /// <summary>True once the player has taken products at the store (and what follows it has run).</summary>
    public bool IsStoreDone => _done;

    /// <summary>The store's "LineTarget" child, or null with a warning.</summary>
    protected Transform? LineTarget(string storeShortCode)
        => FindOrWarn(storeShortCode + "/" + LineTargetName, "the store's camera target")?.Transform;

    /// <summary>Opens the store for good.</summary>
    protected static void Open(StoreBuildingView? store) => store?.ChangeState(BuildingState.Active, true);

    /// <summary>Points at the store and waits until the player takes products there and <see cref="AfterStore"/> ran.</summary>
    protected async Task StorePoint(Transform? position, string storeShortCode, bool parented)
    {
        _storeShortCode = storeShortCode;
        if (position is null)
            Warn($"no pointer position for the store '{storeShortCode}'; the pointer and the guide line are skipped");
        _pointer = position is null ? null : PlacePointer(pointerPrefab, position, pointerPosition, parented);
        if (position is not null)
            ShowLine(position);
        await Async.Delay(duration);
        _done = false;
        Listen<QVEvents.PlayerInteract>(OnStore);
        await Async.WaitUntil(() => _done);
    }

    /// <summary>What runs after the player has reached the store and two seconds have passed.</summary>
    protected abstract Task AfterStore();

    private void OnStore(QVEvents.PlayerInteract interact)
    {
        if (!string.Equals(interact.ShortCode, _storeShortCode, StringComparison.Ordinal))
            return;
        StopListening<QVEvents.PlayerInteract>(OnStore);
        RemovePointer(ref _pointer);
        HideLine();
        _ = Finish();
    }

    private async Task Finish()
    {
        try
        {
            await Async.Delay(2f);
            await AfterStore();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The step must not wait for a flag that nothing sets any more.
            Engine.Diagnostics.Log.Exception(e, GetType().Name + ".AfterStore");
        }
        _done = true;
    }

    public override void Dispose()
    {
        StopListening<QVEvents.PlayerInteract>(OnStore);
        base.Dispose();
    }
}
