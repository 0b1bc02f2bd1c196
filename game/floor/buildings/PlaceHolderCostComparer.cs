namespace Lumora.Buildings;

/// <summary>Orders pads by cost; with <see cref="isHighSelected"/> the most expensive first.</summary>
public class PlaceHolderCostComparer : IComparer<PlaceHolder>
{
    public bool isHighSelected;

    public int Compare(PlaceHolder? x, PlaceHolder? y)
    {
        if (x?.RequiredCost is not { } a || y?.RequiredCost is not { } b)
            return -1;
        if (isHighSelected)
            return a.Amount < b.Amount ? 1 : 0;
        return a.Amount > b.Amount ? 1 : 0;
    }
}
