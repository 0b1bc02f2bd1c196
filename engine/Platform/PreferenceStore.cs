using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The preference entries of one runtime, kept in "prefs.json" in the data folder. The file is read when the
/// store is first used and written atomically by <see cref="Save"/>; unsaved changes are flushed when the
/// application pauses or quits. An unreadable file is logged and read as empty, and stays on disk until
/// the next save writes over it.
/// </summary>
public sealed class PreferenceStore : IRuntimeModule
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private ApplicationState? _application;

    /// <summary>The file the entries are saved to.</summary>
    public string FilePath { get; private set; } = string.Empty;

    /// <summary>Whether entries changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public void Attach(Runtime runtime)
    {
        FilePath = Path.Combine(Paths.PersistentDataPathOf(runtime), FileName);
        Load();
        _application = runtime.Application;
        _application.Paused += OnPaused;
        _application.Quitting += Flush;
    }

    public void Dispose()
    {
        if (_application is null)
            return;
        _application.Paused -= OnPaused;
        _application.Quitting -= Flush;
        _application = null;
    }

    public int GetInt(string key, int defaultValue) => _entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue) => _entries.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue) => _entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes every entry to <see cref="FilePath"/> now. A failure is logged and the changes stay pending.</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.Write(FilePath, WriteJson);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _entries[key] = value;
        IsDirty = true;
    }

    private void OnPaused(bool paused)
    {
        if (paused)
            Flush();
    }

    private void Flush()
    {
        if (IsDirty)
            Save();
    }

    private void Load()
    {
        _entries.Clear();
        IsDirty = false;
        if (!File.Exists(FilePath))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            ReadJson(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _entries.Clear();
            Log.Error($"Preferences file '{FilePath}' is unreadable ({e.Message}); starting with no preferences.");
        }
    }

    // { "ints": { key: n }, "floats": { key: x }, "strings": { key: "text" } }; non-finite floats as strings.
    private void ReadJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "strings"))
                throw new FormatException($"unknown section '{section.Name}'");
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section '{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (entry.Name.Length == 0)
                    throw new FormatException($"an empty key in '{section.Name}'");
                _entries[entry.Name] = section.Name switch
                {
                    "ints" => entry.Value.TryGetInt32(out var i) ? i : throw new FormatException($"'{entry.Name}' is not an integer"),
                    "floats" => ReadFloat(entry),
                    _ => entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : throw new FormatException($"'{entry.Name}' is not a text"),
                };
            }
        }
    }

    private static float ReadFloat(JsonProperty entry)
    {
        var value = entry.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f))
            return f;
        if (value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f))
            return f;
        throw new FormatException($"'{entry.Name}' is not a number");
    }

    private void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        json.WriteStartObject();
        WriteSection<int>(json, "ints", keys, (w, v) => w.WriteNumberValue(v));
        WriteSection<float>(json, "floats", keys, (w, v) =>
        {
            if (float.IsFinite(v))
                w.WriteNumberValue(v);
            else
                w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
        });
        WriteSection<string>(json, "strings", keys, (w, v) => w.WriteStringValue(v));
        json.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter json, string name, List<string> keys, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartObject(name);
        foreach (var key in keys)
        {
            if (_entries[key] is T value)
            {
                json.WritePropertyName(key);
                write(json, value);
            }
        }
        json.WriteEndObject();
    }
}
