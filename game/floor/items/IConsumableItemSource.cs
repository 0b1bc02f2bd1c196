using System.Numerics;

namespace Lumora.Items;

/// <summary>What an item carrier needs of a stocked piece of furniture: where to stand, and taking and giving products.</summary>
public interface IConsumableItemSource
{
    /// <summary>World position of the furniture's interaction trigger.</summary>
    Vector3 InteractionPosition { get; }

    /// <summary>The point a character at the trigger turns to.</summary>
    Vector3 LookAtPoint { get; }

    /// <summary>Run when the furniture's production from a stack has finished.</summary>
    Action? OnProduceFinished { get; set; }

    /// <summary>Forgets what to do when the player walks away.</summary>
    void ClearPlayerLeftCallback();

    /// <summary>Takes one product out; null when there is none.</summary>
    BaseItem? Consume();

    /// <summary>Starts moving products from the stack into the furniture; it decides how many.</summary>
    void Produce(CharacterItemOutputResourceArea stack);
}
