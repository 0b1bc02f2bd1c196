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

    /// <summary>The data folder: the persistent data folder + "/Data".</summary>
    public static string DataPath => Paths.PersistentDataPath + "/Data";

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
        _model = new M();
        _model.Read(message);
        return _model;
    }

    /// <summary>Writes the record and caches it; the message is built before any file is touched.</summary>
    public void Save(M data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Directory.CreateDirectory(DataPath);
        var message = data.Write();
        File().Write(message);
        _model = data;
    }

    /// <summary>Writes the record unless its file already holds the same content; true when it wrote.</summary>
    public bool SaveIfChanged(M data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Directory.CreateDirectory(DataPath);
        var written = File().WriteIfChanged(data.Write());
        _model = data;
        return written;
    }

    /// <summary>Deletes the file and its backup if they exist; the cached record stays.</summary>
    public void Delete() => File().Delete();

    private SaveFile<T> File()
    {
        var path = Filename;
        if (_file is null || _file.Path != path)
            _file = new SaveFile<T>(path);
        return _file;
    }
}
