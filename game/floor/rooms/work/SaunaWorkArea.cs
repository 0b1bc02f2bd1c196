namespace Lumora.Room;

/// <summary>The work area of a sauna: at the end every bench lets its customer get up.</summary>
public class SaunaWorkArea : GroupWorkArea
{
    protected SaunaWorkAreaData? _currentData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _currentData = data as SaunaWorkAreaData;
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
