namespace Engine.Addressables;

/// <summary>Bytes of an asset's download so far; a cached asset has nothing to download (total 0).</summary>
public readonly record struct DownloadStatus(long DownloadedBytes, long TotalBytes)
{
    /// <summary>The completed fraction, 0 to 1; 1 when there is nothing to download.</summary>
    public float Percent => TotalBytes <= 0 ? 1f : (float)((double)DownloadedBytes / TotalBytes);
}
