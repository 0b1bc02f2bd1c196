namespace Lumora.Room;

/// <summary>The work area of a Turkish bath: at the end every bench lets its customer get up.</summary>
public class TurkishBathWorkArea : GroupWorkArea
{
    protected TurkishBathWorkAreaData? _currentData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _currentData = data as TurkishBathWorkAreaData;
    }

    public override void OnWorkEnded()
    {
        if (_currentData is { } data)
        {
            foreach (var bench in data.Benchs)
                bench.GetUp();
        }
        base.OnWorkEnded();
    }
}
