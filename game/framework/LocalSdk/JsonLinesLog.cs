using System.Buffers;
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
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The kept JSON writer writes into a buffer this log holds; it has nothing of its own to release.")]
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
    public string FilePath
    {
        get
        {
            var data = Paths.PersistentDataPath;
            if (!string.Equals(data, _pathOf, StringComparison.Ordinal))
            {
                _path = Path.Combine(data, Folder, _fileName);
                _pathOf = data;
            }
            return _path!;
        }
    }

    // The last data folder's file path, the path whose folder was made, and the line's buffer and writer.
    private string? _pathOf;
    private string? _path;
    private string? _madeFolderOf;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;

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
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
            WriteRecord(json, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter json, SdkRecord record)
    {
        json.WriteStartObject();
        json.WriteString("name", record.Name);
        json.WriteStartObject("parameters");
        var parameters = record.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            json.WritePropertyName(parameters[i].Key);
            WriteValue(json, parameters[i].Value);
        }
        json.WriteEndObject();
        Span<char> time = stackalloc char[TimeFormat.Length];
        if (!DateTimeOffset.FromUnixTimeMilliseconds(record.EpochMilliseconds).UtcDateTime.TryFormat(time, out var written, TimeFormat, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("A record's time did not fit its buffer.");
        json.WriteString("time", time[..written]);
        json.WriteEndObject();
    }

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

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

    // The line is built in a buffer and a writer kept between records, and goes to the file in one write.
    private void Write(SdkRecord record)
    {
        var path = FilePath;
        try
        {
            if (!string.Equals(path, _madeFolderOf, StringComparison.Ordinal))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _madeFolderOf = path;
            }
            _line.ResetWrittenCount();
            if (_json is null)
                _json = new Utf8JsonWriter(_line);
            else
                _json.Reset(_line);
            WriteRecord(_json, record);
            _json.Flush();
            _line.Write("\n"u8);
            using var file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.Write(file, _line.WrittenSpan, RandomAccess.GetLength(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"Cannot write '{path}' ({e.Message}); further records stay in memory only.");
        }
    }
}
