namespace Lumora.Items;

/// <summary>What the characters use of a carried stack: its size and how many items it holds.</summary>
public interface ICarryStack
{
    /// <summary>Makes the stack's slots; a negative capacity makes a counting bag.</summary>
    void Initialize(int targetCapacity);

    /// <summary>The number of items carried.</summary>
    int GetTotalCount();
}
