using Engine.Animation;
using Engine.Core;

namespace Lumora.Controllers;

/// <summary>Picks one of three idles inside an animator state: sets "idleRandom" to 1, 2 or 3 on entry.</summary>
public class IdleRouterStateMachine : StateMachineBehaviour
{
    public const string IdleRandom = "idleRandom";
    private static readonly int IdleRandomHash = Animator.StringToHash(IdleRandom);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetInteger(IdleRandomHash, EngineRandom.Range(1, 4));
}
