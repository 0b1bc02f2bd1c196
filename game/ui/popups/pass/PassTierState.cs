namespace Lumora.View;

/// <summary>What a pass tier shows.</summary>
public enum PassTierState
{
    Available = 0,
    StarLock = 1,
    Claimed = 2,
}
