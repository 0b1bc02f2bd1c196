using Engine.Scene;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;

namespace Kelvane.Models;

/// <summary>
/// One data-driven step of an event action. The catalogue keeps the instances with their entry, so every
/// run of an entry executes the same objects.
/// </summary>
public abstract class BaseAction : IAnyData
{
    /// <summary>The object the step activated, for a camera step it starts to focus on.</summary>
    public Transform? CameraFocusTarget;

    /// <summary>
    /// True for a step that acts on its own map: its buildings, staff, sections, camera targets or its
    /// progression. An activation of another map runs no such step until that map is current.
    /// </summary>
    public virtual bool ActsOnOwnMap => false;

    /// <param name="isFirst">True when the trigger fired now; false when replayed at a map scene start.</param>
    public abstract Task Execute(IGameContext gameContext, bool isFirst);

    public abstract void Read(Any message);

    public abstract Any Write();
}
