namespace Lumora.Room;

/// <summary>The record of a sauna's work area: its benches.</summary>
public class SaunaWorkAreaData : GroupWorkAreaData
{
    public List<SaunaBenchView> Benchs { get; set; } = new();
}
