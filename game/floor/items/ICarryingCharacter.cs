using System.Numerics;
using Engine.Scene;
using Lumora.Controllers;

namespace Lumora.Items;

/// <summary>What an item carrier needs of the character it rides on: a walk with an arrival callback and its animations.</summary>
public interface ICarryingCharacter
{
    Transform Transform { get; }

    CharacterAnimationController? AnimationController { get; }

    /// <summary>Walks to a point; a new walk replaces the destination and the callback of the one in progress.</summary>
    void Move(Vector3 point, Action? onComplete);
}
