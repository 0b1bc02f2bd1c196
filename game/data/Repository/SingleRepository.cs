using Engine.Core;
using Engine.Platform;
using Google.Protobuf;
using Kelvane.Models;

namespace Kelvane.Repository;

/// <summary>
/// Exactly one record <typeparamref name="M"/> kept in one file as its message <typeparamref name="T"/>
/// in the protobuf wire format, named "pss_" + the message's full class name + ".data".
/// </summary>
public class SingleRepository<T, M>
    where T : class, IMessage<T>, new()
    where M : class, IProtoModel<T>, new()
{
    private M? _model;
    private SaveFile<T>? _file;
    private Runtime? _fileRuntime;
    private M? _checked;
    private T? _saveMessage;

    /// <summary>The data folder: the persistent data folder + "/Data".</summary>
    public static string DataPath => SaveFolder.Path;

    public string Filename => DataPath + "/" + Key + ".data";

    public string Key => PrefsKey();

    public string PrefsKey() => "pss_" + typeof(T).FullName;

    public bool ExistsFile() => System.IO.File.Exists(Filename);

    /// <summary>The cached record, else the one read from the file (or its backup), else null.</summary>
    public M? Get()
    {
        if (_model is not null)
            return _model;
        var message = File().Read();
        if (message is null)
            return null;
        _model = _checked;
        _checked = null;
        return _model;
    }

    /// <summary>Writes the record and caches it; the message is built before any file is touched.</summary>
    public void Save(M data) => SaveIfChanged(data);

    /// <summary>Writes the record unless its file already holds the same content; true when it wrote.</summary>
    public bool SaveIfChanged(M data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var written = File().Write(SaveMessage(data));
        _model = data;
        return written;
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

    /// <summary>Deletes the file and its backup if they exist; the cached record stays.</summary>
    public void Delete() => File().Delete();

    /// <summary>Why a record read back from the file cannot be right; null when it is sound.</summary>
    protected virtual string? Damage(M model) => null;

    // A record is only as good as its model: one that cannot be read into its model is damaged too.
    private string? Check(T message)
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
        var problem = Damage(model);
        if (problem is null)
            _checked = model;
        return problem;
    }

    // One file per data folder; the runtime decides the folder, so the path is worked out once per runtime.
    private SaveFile<T> File()
    {
        var runtime = Runtime.Current;
        if (_file is null || !ReferenceEquals(_fileRuntime, runtime))
        {
            _file = new SaveFile<T>(Filename, Check);
            _fileRuntime = runtime;
        }
        return _file;
    }
}
