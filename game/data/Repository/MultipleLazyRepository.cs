using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Google.Protobuf;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>
/// Any number of records <typeparamref name="M"/>, one file each ("pmlr_" + the model's full class name
/// + "_" + the record's id + ".data"), and an index file ("..._indexes.data") of their ids in the order
/// they were first saved. Records are read once by <see cref="LoadAll"/>; afterwards memory is the truth.
/// </summary>
public class MultipleLazyRepository<T, M>
    where T : class, IMessage<T>, new()
    where M : class, IProtoModel<T>, new()
{
    private const string IndexSuffix = "_indexes.data";

    private List<string> _indexList;
    private readonly Dictionary<string, SaveFile<T>> _files = new(StringComparer.Ordinal);
    private SaveFile<ProtoIndexList>? _indexFile;
    private Runtime? _filesRuntime;
    private M? _checked;
    private T? _saveMessage;

    // Whether the index on disk may differ from _indexList; the first save of a run always looks.
    private bool _indexDirty = true;

    public MultipleLazyRepository()
    {
        _indexList = new List<string>();
        DataList = new List<M>();
        try
        {
            Directory.CreateDirectory(DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reading finds nothing and each save reports why it cannot write; the game goes on.
            Log.Error($"The data folder {DataPath} cannot be made: {e.Message}");
        }
    }

    public static string DataPath => SaveFolder.Path;

    public static string BaseFileName => DataPath + "/" + BaseKey();

    public static string BaseKey() => "pmlr_" + typeof(M).FullName;

    /// <summary>The records loaded at start-up and every record saved since.</summary>
    public List<M> DataList { get; private set; }

    /// <summary>Reads the index and every record it lists into a new <see cref="DataList"/>.</summary>
    public void LoadAll()
    {
        LoadIndexList();
        var list = new List<M>();
        foreach (var id in _indexList)
        {
            var model = LoadModel(id);
            if (model is not null)
                list.Add(model);
        }
        // A record file the index does not list (an older or damaged index, a crash between a new record and
        // its index) is still progress: taken back, so no fresh record is saved over it.
        LoadRecordsMissingFromIndex(list);
        DataList = list;
    }

    /// <summary>
    /// Writes the record's file; a new record joins the list and the index. The index file is written only
    /// when its ids changed (and it is looked at once per run), and a file whose bytes are unchanged is not written.
    /// </summary>
    public void Save(M model) => SaveIfChanged(model);

    /// <summary>
    /// Writes the record's file unless it already holds the same content; a record new to the list or the
    /// index is saved in full. True when anything was written.
    /// </summary>
    public bool SaveIfChanged(M model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!ContainsObject(model))
            DataList.Add(model);
        var id = model.GetId();
        var written = RecordFile(id).Write(SaveMessage(model));
        if (!_indexList.Contains(id))
        {
            _indexList.Add(id);
            _indexDirty = true;
        }
        if (_indexDirty)
            written |= WriteIndexList();
        return written;
    }

    /// <summary>Rewrites every record file in list order; the index is not written.</summary>
    public void SaveAll()
    {
        foreach (var record in DataList)
            WriteModel(record, record.GetId());
    }

    public M? FindByShortCode(string id)
    {
        foreach (var record in DataList)
        {
            if (string.Equals(record.GetId(), id, StringComparison.Ordinal))
                return record;
        }
        return null;
    }

    /// <summary>The list itself, not a copy.</summary>
    public List<M> FindAll() => DataList;

    /// <summary>Forgets every record and deletes the repository's files (backups included).</summary>
    public void Clear()
    {
        DataList.Clear();
        _indexList.Clear();
        _files.Clear();
        _indexFile = null;
        _indexDirty = true;
        var indexPath = BaseFileName + IndexSuffix;
        if (File.Exists(indexPath))
            File.Delete(indexPath);
        if (!Directory.Exists(DataPath))
            return;
        foreach (var pattern in new[] { BaseKey() + "*.data", BaseKey() + "*.data.bak", BaseKey() + "*.data.corrupt" })
        {
            foreach (var file in Directory.GetFiles(DataPath, pattern))
                File.Delete(file);
        }
    }

    /// <summary>Replaces the id list with the index file's; true when it came from the backup or must be made again.</summary>
    internal bool LoadIndexList()
    {
        var file = IndexFile();
        var index = file.Read();
        if (index is null)
        {
            // No usable index (damaged, gone, a folder in its place): it is made again from the record files
            // there are, so none of them is taken for missing and saved over with a fresh record.
            _indexDirty = true;
            return true;
        }
        _indexList = new List<string>(index.Indexes);
        _indexDirty = file.LoadedFromBackup;
        return file.LoadedFromBackup;
    }

    internal M? LoadModel(string prefsKey)
    {
        var message = RecordFile(prefsKey).Read();
        if (message is null)
            return null;
        var model = _checked;
        _checked = null;
        return model;
    }

    // A model that can refresh a message reuses the one of the previous save; serialising it is synchronous.
    private T SaveMessage(M data)
    {
        if (data is not IRefreshableProtoModel<T> refreshable)
            return data.Write();
        _saveMessage ??= new T();
        refreshable.WriteTo(_saveMessage);
        return _saveMessage;
    }

    internal void WriteModel(M data, string key)
    {
        var message = SaveMessage(data);
        RecordFile(key).Write(message);
    }

    internal bool WriteIndexList()
    {
        var index = new ProtoIndexList();
        index.Indexes.Add(_indexList);
        var written = IndexFile().Write(index);
        _indexDirty = false;
        return written;
    }

    // An index read from its backup may lack ids saved last; their record files are still there.
    private void LoadRecordsMissingFromIndex(List<M> list)
    {
        if (!Directory.Exists(DataPath))
            return;
        var prefix = BaseKey() + "_";
        var found = new List<string>();
        foreach (var file in Directory.GetFiles(DataPath, prefix + "*.data"))
        {
            var name = Path.GetFileName(file);
            var id = name[prefix.Length..^".data".Length];
            if (name.EndsWith(IndexSuffix, StringComparison.Ordinal) || _indexList.Contains(id))
                continue;
            found.Add(id);
        }
        found.Sort(StringComparer.Ordinal);
        foreach (var id in found)
        {
            var model = LoadModel(id);
            if (model is null)
                continue;
            Log.Warning($"Record {id} was missing from the index and has been taken back into it.");
            _indexList.Add(id);
            _indexDirty = true;
            list.Add(model);
        }
    }

    private bool ContainsObject(M model)
    {
        foreach (var record in DataList)
        {
            if (ReferenceEquals(record, model))
                return true;
        }
        return false;
    }

    // A record file holds the record its name says, readable into its model; anything else is damage.
    private string? CheckRecord(T message, string key)
    {
        var model = new M();
        try
        {
            model.Read(message);
        }
        catch (Exception e)
        {
            return "its record cannot be read (" + e.Message + ")";
        }
        var id = model.GetId();
        if (!string.Equals(id, key, StringComparison.Ordinal))
            return $"it holds record \"{id}\" instead of \"{key}\"";
        _checked = model;
        return null;
    }

    private static string? CheckIndex(ProtoIndexList index)
    {
        foreach (var id in index.Indexes)
        {
            if (id.Length == 0)
                return "it lists an empty id";
        }
        return null;
    }

    // Files are kept per data folder; the runtime decides the folder, so paths are worked out once per runtime.
    private void ForgetFilesOfAnotherRuntime()
    {
        var runtime = Runtime.Current;
        if (ReferenceEquals(_filesRuntime, runtime))
            return;
        _files.Clear();
        _indexFile = null;
        _filesRuntime = runtime;
    }

    private SaveFile<T> RecordFile(string key)
    {
        ForgetFilesOfAnotherRuntime();
        if (!_files.TryGetValue(key, out var file))
        {
            file = NewRecordFile(key);
            _files[key] = file;
        }
        return file;
    }

    // Apart from the lookup, so its closure is made with the file rather than on every save.
    private SaveFile<T> NewRecordFile(string key) => new(BaseFileName + "_" + key + ".data", message => CheckRecord(message, key));

    private SaveFile<ProtoIndexList> IndexFile()
    {
        ForgetFilesOfAnotherRuntime();
        return _indexFile ??= new SaveFile<ProtoIndexList>(BaseFileName + IndexSuffix, CheckIndex) { Rebuildable = true };
    }
}
