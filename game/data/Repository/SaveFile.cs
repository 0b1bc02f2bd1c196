using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Google.Protobuf;

namespace Kelvane.Repository;

/// <summary>
/// One binary save file that loses nothing: every write goes through a flushed temporary file renamed
/// over the old one, and the previous good content is kept beside it as "<c>name</c>.bak". A file that
/// does not parse is answered by its backup; when neither parses the file is reported to
/// <see cref="SaveFileHealth"/> and is never written again in this run.
/// </summary>
public sealed class SaveFile<T>
    where T : class, IMessage<T>, new()
{
    private static readonly MessageParser<T> Parser = new(() => new T());

    // The bytes of the last content known to parse (read or written), and what the backup holds.
    private byte[]? _lastGood;
    private byte[]? _backup;
    private bool _probed;

    public SaveFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    public string Path { get; }

    public string BackupPath => Path + ".bak";

    /// <summary>Where a file that did not parse is copied before its backup replaces it.</summary>
    public string CorruptCopyPath => Path + ".corrupt";

    /// <summary>True once the file and its backup were found unreadable; writes are then refused.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>Whether the last <see cref="Read"/> answered with the backup's content.</summary>
    public bool LoadedFromBackup { get; private set; }

    /// <summary>
    /// The saved message: the file's, else its backup's (logged); null when neither exists. Throws
    /// <see cref="SaveFileCorruptException"/> when what exists does not parse.
    /// </summary>
    public T? Read()
    {
        _probed = true;
        LoadedFromBackup = false;
        RemoveStaleTemporaries();
        Exception? primaryError = null;
        if (File.Exists(Path))
        {
            if (TryParse(Path, out var message, out var bytes, out primaryError))
            {
                _lastGood = bytes;
                return message;
            }
            Log.Error($"Save file {Path} does not parse: {primaryError!.Message}");
        }

        Exception? backupError = null;
        if (File.Exists(BackupPath))
        {
            if (TryParse(BackupPath, out var message, out var bytes, out backupError))
            {
                if (primaryError is not null)
                {
                    // Keep the unreadable file for inspection; the next save replaces it.
                    File.Copy(Path, CorruptCopyPath, overwrite: true);
                    Log.Error($"Save file {Path} was replaced by its backup {BackupPath}; the unreadable file is kept as {CorruptCopyPath}.");
                }
                else
                {
                    Log.Warning($"Save file {Path} is missing; its backup {BackupPath} was loaded.");
                }
                _lastGood = bytes;
                _backup = bytes;
                LoadedFromBackup = true;
                return message;
            }
            Log.Error($"Backup {BackupPath} does not parse: {backupError!.Message}");
        }

        if (primaryError is null && backupError is null)
            return null;

        IsBlocked = true;
        var failed = primaryError is not null ? Path : BackupPath;
        var exception = new SaveFileCorruptException(failed, primaryError ?? backupError!);
        SaveFileHealth.Of(Runtime.Current).Report(new SaveFileProblem(failed, exception.Message));
        Log.Error(exception.Message);
        throw exception;
    }

    /// <summary>Writes the message; the content it replaces becomes the backup.</summary>
    public void Write(T message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!_probed)
            Probe();
        WriteBytes(message.ToByteArray());
    }

    /// <summary>
    /// Writes the message unless the file already holds exactly its bytes; true when it wrote. A file that
    /// has gone from the folder is written again.
    /// </summary>
    public bool WriteIfChanged(T message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!_probed)
            Probe();
        var bytes = message.ToByteArray();
        if (!IsBlocked && _lastGood is not null && _lastGood.AsSpan().SequenceEqual(bytes) && File.Exists(Path))
            return false;
        WriteBytes(bytes);
        return true;
    }

    private void WriteBytes(byte[] bytes)
    {
        if (IsBlocked)
            throw new InvalidOperationException($"Save file {Path} is not written: it holds data that does not parse and is kept as it is.");
        // Only content that is still there is backed up: after the data folder was wiped, nothing old comes back.
        if (!File.Exists(Path))
        {
            _lastGood = null;
            _backup = null;
        }
        if (_lastGood is not null && (_backup is null || !_backup.AsSpan().SequenceEqual(_lastGood)))
        {
            AtomicFile.WriteAllBytes(BackupPath, _lastGood);
            _backup = _lastGood;
        }
        AtomicFile.WriteAllBytes(Path, bytes);
        _lastGood = bytes;
    }

    /// <summary>Deletes the file and its backup; forgets what was read.</summary>
    public void Delete()
    {
        if (File.Exists(Path))
            File.Delete(Path);
        if (File.Exists(BackupPath))
            File.Delete(BackupPath);
        _lastGood = null;
        _backup = null;
        _probed = false;
        IsBlocked = false;
    }

    // A write before any read still must not replace a file that does not parse, and should keep a good one as backup.
    private void Probe()
    {
        try
        {
            Read();
        }
        catch (SaveFileCorruptException)
        {
        }
    }

    private static bool TryParse(string file, out T? message, out byte[]? bytes, out Exception? error)
    {
        try
        {
            bytes = File.ReadAllBytes(file);
            message = Parser.ParseFrom(bytes);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is InvalidProtocolBufferException or IOException or UnauthorizedAccessException)
        {
            message = null;
            bytes = null;
            error = ex;
            return false;
        }
    }

    // Temporary files of writes cut short by a crash; the rename never happened, so they hold nothing needed.
    private void RemoveStaleTemporaries()
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (folder is null || !Directory.Exists(folder))
            return;
        var name = System.IO.Path.GetFileName(Path);
        foreach (var temp in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }
}
