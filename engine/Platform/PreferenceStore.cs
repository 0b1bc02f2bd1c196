using System.Buffers;
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The preference entries of one runtime, kept in "prefs.json" in the data folder. The file is read when the
/// store is first used and written durably by <see cref="Save"/> like the save files (<see cref="DurableFile"/>:
/// the previous good copy stays as "prefs.json.bak"); unsaved changes are flushed when the application pauses
/// or quits. A damaged file is logged, kept aside as "prefs.json.corrupt" and answered by its backup; when
/// neither is usable the store starts empty and <see cref="IsUnreadable"/> tells that the entries are unknown.
/// </summary>
public sealed class PreferenceStore : IRuntimeModule
{
    public const string FileName = "prefs.json";

    // A CRC-32 of the entries as written without it; files from before it existed have none and read as they are
    // when they have the shape those files always had.
    private const string CheckMember = "check";

    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _parsed = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _json = new();
    private ApplicationState? _application;
    private DurableFile? _file;

    /// <summary>The file the entries are saved to.</summary>
    public string FilePath { get; private set; } = string.Empty;

    /// <summary>Whether entries changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// True when the file was there but neither it nor its backup could be read: the entries are unknown, which is
    /// not the same as absent (a stored number must not be taken as its default).
    /// </summary>
    public bool IsUnreadable { get; private set; }

    /// <summary>True once <see cref="BlockWrites"/> ran: nothing reaches the file until the runtime starts again.</summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>Keeps the file as it is now for the rest of the runtime: later saves and flushes write nothing.</summary>
    public void BlockWrites() => WritesBlocked = true;

    public void Attach(Runtime runtime)
    {
        FilePath = Path.Combine(Paths.PersistentDataPathOf(runtime), FileName);
        _file = new DurableFile(FilePath);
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
        if (WritesBlocked)
            return false;
        try
        {
            _json.Clear();
            WriteJson(_json, _entries, null);
            var check = Crc32.HashToUInt32(_json.WrittenSpan);
            _json.Clear();
            WriteJson(_json, _entries, check);
            File().Write(_json.WrittenSpan);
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

    private DurableFile File() => _file ?? throw new InvalidOperationException("The preference store is not attached to a runtime.");

    private void Load()
    {
        _entries.Clear();
        IsDirty = false;
        IsUnreadable = false;
        var file = File();
        if (file.Read(Check) is not null)
        {
            foreach (var (key, value) in _parsed)
                _entries[key] = value;
            _parsed.Clear();
            if (file.FileProblem is not null)
                Log.Error($"Preferences file '{FilePath}' is damaged ({file.FileProblem}); its backup was loaded and the damaged file is kept as '{file.CorruptCopyPath}'.");
            return;
        }
        if (file.FileProblem is null && file.BackupProblem is null)
            return;
        IsUnreadable = true;
        if (file.FileProblem is not null)
            file.KeepDamagedAside();
        Log.Error($"Preferences file '{FilePath}' is unreadable ({file.FileProblem ?? file.BackupProblem}) and has no usable backup; starting with no preferences. The damaged file is kept as '{file.CorruptCopyPath}'.");
    }

    private string? Check(byte[] bytes)
    {
        _parsed.Clear();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var stored = ReadJson(document.RootElement, _parsed);
            if (stored is null)
            {
                if (WrittenBeforeTheCheck(document.RootElement))
                    return null;
                _parsed.Clear();
                return "it has no check and is not a file from before the check (those always held the ints, floats and strings sections and some entries)";
            }
            // The check covers the entries as this store writes them, so a changed key or value shows.
            _json.Clear();
            WriteJson(_json, _parsed, null);
            if (Crc32.HashToUInt32(_json.WrittenSpan) == stored)
                return null;
            _parsed.Clear();
            return "its check does not match its entries (changed or cut short)";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _parsed.Clear();
            return "it does not read as preferences (" + e.Message + ")";
        }
    }

    // A file from before the check was always written with all three sections, and only once something was set.
    private bool WrittenBeforeTheCheck(JsonElement root)
        => _parsed.Count > 0 && root.TryGetProperty("ints", out _) && root.TryGetProperty("floats", out _) && root.TryGetProperty("strings", out _);

    // { "ints": { key: n }, "floats": { key: x }, "strings": { key: "text" } }; non-finite floats as strings.
    // The entries into the dictionary; returns the stored check, null for a file written before there was one.
    private static uint? ReadJson(JsonElement root, Dictionary<string, object> entries)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        uint? check = null;
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == CheckMember)
            {
                check = section.Value.ValueKind == JsonValueKind.String && uint.TryParse(section.Value.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
                    ? value
                    : throw new FormatException($"'{CheckMember}' is not a hexadecimal number");
                continue;
            }
            if (section.Name is not ("ints" or "floats" or "strings"))
                throw new FormatException($"unknown section '{section.Name}'");
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section '{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (entry.Name.Length == 0)
                    throw new FormatException($"an empty key in '{section.Name}'");
                entries[entry.Name] = section.Name switch
                {
                    "ints" => entry.Value.TryGetInt32(out var i) ? i : throw new FormatException($"'{entry.Name}' is not an integer"),
                    "floats" => ReadFloat(entry),
                    _ => entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : throw new FormatException($"'{entry.Name}' is not a text"),
                };
            }
        }
        return check;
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

    private static void WriteJson(IBufferWriter<byte> output, Dictionary<string, object> entries, uint? check)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        json.WriteStartObject();
        WriteSection<int>(json, entries, "ints", keys, (w, v) => w.WriteNumberValue(v));
        WriteSection<float>(json, entries, "floats", keys, (w, v) =>
        {
            if (float.IsFinite(v))
                w.WriteNumberValue(v);
            else
                w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
        });
        WriteSection<string>(json, entries, "strings", keys, (w, v) => w.WriteStringValue(v));
        if (check is { } value)
            json.WriteString(CheckMember, value.ToString("X8", CultureInfo.InvariantCulture));
        json.WriteEndObject();
    }

    private static void WriteSection<T>(Utf8JsonWriter json, Dictionary<string, object> entries, string name, List<string> keys, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartObject(name);
        foreach (var key in keys)
        {
            if (entries[key] is T value)
            {
                json.WritePropertyName(key);
                write(json, value);
            }
        }
        json.WriteEndObject();
    }
}
