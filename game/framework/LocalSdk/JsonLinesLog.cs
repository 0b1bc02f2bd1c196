using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Kelvane.LocalSdk;

/// <summary>
/// Where a local SDK writes: one JSON object per line ({"name", "parameters" in their order, "time"})
/// appended to a file under "sdk" in the data folder, and the same record kept in memory for tests. A file that
/// cannot be written is reported once and the records are still kept.
/// </summary>
public sealed class JsonLinesLog
{
    /// <summary>The data folder's sub-folder of the local SDKs' files.</summary>
    public const string Folder = "sdk";

    private readonly List<SdkRecord> _records = new();
    private readonly string _fileName;
    private bool _writeFailed;

    public JsonLinesLog(string fileName, bool writeFile = true)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        _fileName = fileName;
        WritesFile = writeFile;
    }

    public IReadOnlyList<SdkRecord> Records => _records;

    public bool WritesFile { get; }

    /// <summary>The file in the current runtime's data folder.</summary>
    public string FilePath => Path.Combine(Paths.PersistentDataPath, Folder, _fileName);

    public SdkRecord Append(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = parameters is null ? Array.Empty<KeyValuePair<string, object?>>() : parameters.ToArray();
        var record = new SdkRecord(name, copy, Time.EpochMilliseconds);
        _records.Add(record);
        if (WritesFile && !_writeFailed)
            Write(record);
        return record;
    }

    public void Clear() => _records.Clear();

    /// <summary>The record as one JSON line, without the line end.</summary>
    public static string Format(SdkRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", record.Name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in record.Parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteString("time", DateTimeOffset.FromUnixTimeMilliseconds(record.EpochMilliseconds)
                .UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case double d: json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private void Write(SdkRecord record)
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, Format(record) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"Cannot write '{path}' ({e.Message}); further records stay in memory only.");
        }
    }
}
