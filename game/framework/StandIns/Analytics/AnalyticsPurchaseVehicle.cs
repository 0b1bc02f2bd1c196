namespace Lumora.Analytics;

/// <summary>Stand-in game analytics event; made anew for each use.</summary>
public class AnalyticsPurchaseVehicle
{
}
