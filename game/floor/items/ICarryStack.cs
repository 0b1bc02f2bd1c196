namespace Lumora.Items;

/// <summary>What the characters read of a carried stack: how many items it holds.</summary>
public interface ICarryStack
{
    int TotalCount { get; }
}
