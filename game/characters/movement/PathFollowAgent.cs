using Engine.Navigation;

namespace Lumora.Controllers;

/// <summary>
/// The path agent of a floor walker: it reports arrival to its owner and follows each computed path to its
/// end without planning again on its own, so a walk costs one search. It stands still until a walk starts.
/// </summary>
public class PathFollowAgent : PathAgent
{
    private Action? _onTargetReached;

    protected override void Awake()
    {
        CanMove = false;
        CanSearch = false;
    }

    public void SetOnTargetReachedAction(Action? action) => _onTargetReached = action;

    protected override void OnTargetReached()
    {
        base.OnTargetReached();
        _onTargetReached?.Invoke();
    }

    protected override void OnPathComplete()
    {
        base.OnPathComplete();
        CanSearch = false;
    }
}
