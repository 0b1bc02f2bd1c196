using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Events;

namespace Lumora.Handlers;

/// <summary>Keeps the open pads and answers with the highest open cost, which reward popups scale their cash by.</summary>
public class PlaceHolderHandler : IInitializable, IDisposable
{
    public const string LastActivatedCostKey = "LastActivatedPlaceHolderCost";

    private readonly PlaceHolderCostComparer _comparer = new() { isHighSelected = true };
    private List<PlaceHolder> _activePlaceHolders = new();
    private readonly SignalSubscriptions _signals = new();

    [Inject]
    public SignalBus SignalBus { get; set; } = null!;

    public List<PlaceHolder> GetActivePlaceholders => _activePlaceHolders;

    /// <summary>The stored cost of the pad that opened last; 0 when none ever did.</summary>
    public double LastActivatedPlaceHolderCost
    {
        get => PlayerPrefsUtil.GetDouble(LastActivatedCostKey, 0);
        set => PlayerPrefsUtil.SetDouble(LastActivatedCostKey, value);
    }

    public void Initialize()
    {
        _activePlaceHolders = new List<PlaceHolder>();
        _signals.Listen<QVEvents.PlaceHolderStateChanged>(SignalBus, OnPlaceHolderStateChanged);
    }

    public void OnPlaceHolderStateChanged(QVEvents.PlaceHolderStateChanged signal)
    {
        var pad = signal.PlaceHolder;
        if (signal.IsActive)
        {
            if (pad?.RequiredCost is { } cost)
                LastActivatedPlaceHolderCost = cost.Amount;
            if (pad is not null && !_activePlaceHolders.Contains(pad))
                _activePlaceHolders.Add(pad);
        }
        else if (pad is not null)
        {
            _activePlaceHolders.Remove(pad);
        }
    }

    /// <summary>The most expensive open pad (the earlier of equals), or null when none is open.</summary>
    public PlaceHolder? GetActiveHighestCost()
    {
        if (_activePlaceHolders.Count == 0)
            return null;
        // Bubble sort in place: stable, and the list stays small.
        for (var i = 0; i < _activePlaceHolders.Count - 1; i++)
        {
            for (var j = 0; j < _activePlaceHolders.Count - 1 - i; j++)
            {
                if (_comparer.Compare(_activePlaceHolders[j], _activePlaceHolders[j + 1]) > 0)
                    (_activePlaceHolders[j], _activePlaceHolders[j + 1]) = (_activePlaceHolders[j + 1], _activePlaceHolders[j]);
            }
        }
        return _activePlaceHolders[0];
    }

    /// <summary>The highest open cost, else the stored cost of the pad that opened last.</summary>
    public double GetActiveOrDefaultHighestCost() => GetActiveHighestCost()?.RequiredCost?.Amount ?? LastActivatedPlaceHolderCost;

    public void Dispose()
    {
        _signals.Clear();
        GC.SuppressFinalize(this);
    }
}
