/*
 * Turns each ad-revenue call into one "ad_revenue" record appended to Revenue; StartAdRevenue only
 * sets a flag, which LogAdRevenue does not consult.
 */
namespace Kelvane.LocalSdk;

/// <summary>Local attribution SDK: each revenue record is a line of "attribution.jsonl".</summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public LocalAttributionSdk(bool writeFiles = true)
    {
        Revenue = new JsonLinesLog("attribution.jsonl", writeFiles);
    }

    public JsonLinesLog Revenue { get; }

    public bool Started { get; private set; }

    public void StartAdRevenue() => Started = true;

    public void LogAdRevenue(string? networkName, string mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, object?>> additionalParameters)
    {
        var fields = new List<KeyValuePair<string, object?>>
        {
            new("network", networkName), new("mediation_network", mediationNetwork), new("revenue", revenue), new("currency", currency),
        };
        // Extras follow the four fixed fields with no check for repeated keys, so a first-match
        // lookup such as SdkRecord's finds the fixed "revenue" before an extra one.
        fields.AddRange(additionalParameters);
        Revenue.Append("ad_revenue", fields);
    }
}
