using System.Globalization;
using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Platform;
using Google.Protobuf;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Utils;
using DataType = Kelvane.Installers.BootstrapInstallerSettings.RemoteConfigSettings.DataType;
using DefaultData = Kelvane.Installers.BootstrapInstallerSettings.RemoteConfigSettings.DefaultData;

namespace Kelvane.Services;

/// <summary>
/// Hands every game table and a few plain values out as text by key. Each key's settings entry and the
/// environment decide whether the text is the built-in resource "Data/V{n}/{key}" or a value of the
/// remote-configuration client; in Localhost the client is never created.
/// </summary>
public class FirebaseRemoteConfigService : BaseService
{
    /// <summary>The override folder of the local client, under the persistent data folder.</summary>
    public const string LocalFolderName = "RemoteConfig";

    private Dictionary<string, object?> _defaults = new(StringComparer.Ordinal);
    private int _dataVersion = 1;
    private IRemoteConfigClient? _client;

    public FirebaseRemoteConfigService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public BootstrapInstallerSettings.ApplicationSettings ApplicationSettings { get; set; } = null!;

    [Inject]
    public BootstrapInstallerSettings.RemoteConfigSettings RemoteConfigSettings { get; set; } = null!;

    /// <summary>
    /// The client used outside Localhost. Without a binding the local client over
    /// "&lt;data folder&gt;/RemoteConfig" is used.
    /// </summary>
    [Inject]
    public IRemoteConfigClient? Client { get; set; }

    /// <summary>The client in use after Init; null in Localhost.</summary>
    public IRemoteConfigClient? ActiveClient => _client;

    public override async Task Init()
    {
        _dataVersion = RemoteConfigSettings.version;
        BuildDefaults();
        if (ApplicationSettings.environment == KVEnvironment.Localhost)
            return;

        _client = Client ?? new LocalRemoteConfigClient(Path.Combine(Paths.PersistentDataPath, LocalFolderName));
        await _client.SetConfigSettingsAsync(new RemoteConfigClientSettings(TimeSpan.Zero, TimeSpan.Zero));
        await _client.SetDefaultsAsync(PresentDefaults());
        await _client.FetchAsync(TimeSpan.Zero);
        OnFetchComplete(_client);
    }

    /// <summary>The text of one key: null when the settings do not list it.</summary>
    public string? GetRemoteValueString(string key)
    {
        var entry = RemoteConfigSettings.GetDefaultData(key);
        if (entry is null)
            return null;
        if (!entry.includeRemote)
            return GetDataFromFile(key);
        if (ApplicationSettings.environment == KVEnvironment.Localhost)
            return _defaults.GetValueOrDefault(key) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;
        return (_client ?? throw new InvalidOperationException($"The remote value of \"{key}\" was asked for before {nameof(FirebaseRemoteConfigService)} started."))
            .GetString(RemoteKey(key));
    }

    /// <summary>The built-in resource text of the key, whatever the settings say; null when there is none.</summary>
    public string? GetDataFromFile(string key) => Tools.ReadFromResource(ResourcePath(key));

    /// <summary>Whether <see cref="GetRemoteValueString"/> reads the key from the client.</summary>
    public bool IsRemote(string key)
        => ApplicationSettings.environment != KVEnvironment.Localhost && RemoteConfigSettings.GetDefaultData(key)?.includeRemote == true;

    /// <summary>The key as the client knows it: "_Dev" in Development, "_V{n}" from version 2 on.</summary>
    public string RemoteKey(string key)
    {
        if (ApplicationSettings.environment == KVEnvironment.Development)
            key += "_Dev";
        if (RemoteConfigSettings.version >= 2)
            key += "_V" + RemoteConfigSettings.version.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    /// <summary>"Data/V1/{key}" up to data version 1, else "Data/V{n}/{key}".</summary>
    public string ResourcePath(string key)
    {
        var folder = _dataVersion <= 1 ? "V1" : "V" + _dataVersion.ToString(CultureInfo.InvariantCulture);
        return "Data/" + folder + "/" + key;
    }

    /// <summary>
    /// Fills a catalogue from the key's text. A remote text that does not load (bad JSON, an unknown
    /// member or "@type", a refused reward kind, no text at all) is logged and the built-in table is read
    /// instead, so a bad remote document never stops the start; a built-in table that does not load fails.
    /// </summary>
    public void LoadCatalogue<T, M>(string key, MultipleEagerRepository<T, M> repository)
        where T : class, IMessage<T>, new()
        where M : class, IProtoModel<T>, new()
    {
        ArgumentNullException.ThrowIfNull(repository);
        var text = GetRemoteValueString(key);
        if (!IsRemote(key))
        {
            Load(key, text, repository);
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            ClassLog.Info(this, $"No remote value for \"{RemoteKey(key)}\"; the built-in table {ResourcePath(key)} is used.");
            Load(key, GetDataFromFile(key), repository);
            return;
        }
        var builtIn = BuiltInRows(key, repository);
        try
        {
            repository.InitFromData(text);
        }
        catch (Exception e)
        {
            ClassLog.Error(this, $"The remote value of \"{RemoteKey(key)}\" does not load ({e.Message}); the built-in table {ResourcePath(key)} is used.");
            Load(key, GetDataFromFile(key), repository);
            return;
        }
        if (RemoteTableRules.Broken(repository.GetAll(), builtIn) is { } broken)
        {
            ClassLog.Error(this, $"The remote value of \"{RemoteKey(key)}\" breaks a rule: {broken}. The built-in table {ResourcePath(key)} is used.");
            Load(key, GetDataFromFile(key), repository);
        }
    }

    // The built-in rows of the key, for the rules that compare with them; none when there is no built-in table.
    private List<M> BuiltInRows<T, M>(string key, MultipleEagerRepository<T, M> repository)
        where T : class, IMessage<T>, new()
        where M : class, IProtoModel<T>, new()
    {
        if (GetDataFromFile(key) is not { } text)
            return new List<M>();
        try
        {
            repository.InitFromData(text);
            return new List<M>(repository.GetAll());
        }
        catch (Exception e)
        {
            ClassLog.Warning(this, $"The built-in table {ResourcePath(key)} does not load ({e.Message}); the remote value is checked without it.");
            return new List<M>();
        }
    }

    private void Load<T, M>(string key, string? text, MultipleEagerRepository<T, M> repository)
        where T : class, IMessage<T>, new()
        where M : class, IProtoModel<T>, new()
    {
        if (text is null)
            throw new InvalidOperationException($"There is no table text for the key \"{key}\" (settings entry or resource {ResourcePath(key)} missing).");
        try
        {
            repository.InitFromData(text);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"The table \"{key}\" ({ResourcePath(key)}) does not load: {e.Message}", e);
        }
    }

    private void BuildDefaults()
    {
        var defaults = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var entry in RemoteConfigSettings.defaultData)
        {
            if (!entry.includeRemote || !Enum.IsDefined(entry.type))
                continue;
            if (!defaults.TryAdd(entry.key, DefaultValue(entry)))
                throw new InvalidOperationException($"The remote-configuration settings list the key \"{entry.key}\" twice.");
        }
        _defaults = defaults;
    }

    private object? DefaultValue(DefaultData entry) => entry.type switch
    {
        DataType.String => entry.strValue ?? string.Empty,
        DataType.Float => entry.floatValue,
        DataType.Int => entry.intValue,
        DataType.Bool => entry.boolValue,
        DataType.File => GetDataFromFile(entry.key),
        _ => null,
    };

    // A File entry whose resource is missing has no value to hand to the client.
    private Dictionary<string, object> PresentDefaults()
    {
        var present = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in _defaults)
        {
            if (value is not null)
                present[key] = value;
        }
        return present;
    }

    private static void OnFetchComplete(IRemoteConfigClient client)
    {
        switch (client.LastFetchStatus)
        {
            case RemoteConfigFetchStatus.Success:
                client.ActivateAsync().Forget();
                break;
            case RemoteConfigFetchStatus.Failure:
            case RemoteConfigFetchStatus.Pending:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(client), client.LastFetchStatus, "Unknown remote-configuration fetch status.");
        }
    }
}
