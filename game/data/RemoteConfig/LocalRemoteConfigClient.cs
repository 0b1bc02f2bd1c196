using System.Globalization;
using Engine.Diagnostics;
using Kelvane.Utils;

namespace Kelvane.Services;

/// <summary>
/// The desktop client of the remote-configuration service: a fetch reads every "&lt;Key&gt;.json" file of
/// one folder (the file name without extension is the remote key), activation takes them over. Both
/// complete at once; nothing touches the network. Keys are taken from the folder's listing, never joined
/// into a path, so no key can point a read outside the folder.
/// </summary>
public sealed class LocalRemoteConfigClient : IRemoteConfigClient
{
    private readonly string _folder;
    private Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _activated = new(StringComparer.Ordinal);

    public LocalRemoteConfigClient(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
    }

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.Pending;

    public RemoteConfigClientSettings? Settings { get; private set; }

    public Task SetConfigSettingsAsync(RemoteConfigClientSettings settings)
    {
        Settings = settings;
        return Task.CompletedTask;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        _defaults = new Dictionary<string, object>(defaults, StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    /// <summary>A missing folder is a successful fetch of nothing; a folder that cannot be read is a failed fetch.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var fetched = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (Directory.Exists(_folder))
            {
                foreach (var file in Directory.EnumerateFiles(_folder, "*.json", SearchOption.TopDirectoryOnly))
                    fetched[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ClassLog.Warning(this, $"Cannot read the remote configuration folder {_folder}: {e.Message}");
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
            return Task.CompletedTask;
        }
        _fetched = fetched;
        LastFetchStatus = RemoteConfigFetchStatus.Success;
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        var changed = !SameValues(_fetched, _activated);
        _activated = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
        return Task.FromResult(changed);
    }

    public string GetString(string key)
    {
        if (_activated.TryGetValue(key, out var text))
            return text;
        return _defaults.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
    }

    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count)
            return false;
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || !string.Equals(value, other, StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
