namespace Lumora.Room;

/// <summary>The record of a Turkish bath's work area: its benches.</summary>
public class TurkishBathWorkAreaData : GroupWorkAreaData
{
    public List<TurkishBathBenchView> Benchs { get; set; } = new();
}
