namespace Kelvane.LocalSdk;

/// <summary>The attribution SDK's ad-revenue module.</summary>
public interface IAttributionSdk
{
    void StartAdRevenue();

    /// <summary>One impression's revenue with its additional text parameters, in order.</summary>
    void LogAdRevenue(string? networkName, string mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, object?>> additionalParameters);
}
