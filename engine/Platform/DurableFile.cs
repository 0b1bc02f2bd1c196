using Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// One file replaced whole and durably, with the content it replaced kept as "<c>name</c>.bak". A write of
/// the bytes already on disk does nothing; a changed write goes once to a temporary file that is flushed to
/// disk, the current file is renamed to the backup, and the temporary file is renamed into place. A crash at
/// any point leaves either the file or, between the two renames, the backup with the last completed content.
/// A file the reader finds damaged is copied aside as "<c>name</c>.corrupt" and never becomes the backup.
/// </summary>
public sealed class DurableFile
{
    private readonly string _tempPath;
    private readonly string _folder;
    private readonly string _tempPattern;

    // The last content known good (read or written) and whether the file on disk holds exactly it.
    private byte[] _last = Array.Empty<byte>();
    private int _lastLength = -1;
    private bool _fileHoldsLast;
    private bool _folderReady;
    private byte[]? _nativePath;
    private byte[]? _nativeBackupPath;

    public DurableFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        CorruptCopyPath = Path + ".corrupt";
        _folder = System.IO.Path.GetDirectoryName(Path) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        var name = System.IO.Path.GetFileName(Path);
        _tempPath = System.IO.Path.Combine(_folder, "." + name + ".w.tmp");
        _tempPattern = "." + name + ".*.tmp";
    }

    public string Path { get; }

    public string BackupPath { get; }

    /// <summary>Where a damaged file is copied before its backup answers for it.</summary>
    public string CorruptCopyPath { get; }

    /// <summary>Whether the last <see cref="Read"/> answered with the backup's content.</summary>
    public bool LoadedFromBackup { get; private set; }

    /// <summary>Why the file itself was not used by the last <see cref="Read"/>; null when it was, or was missing.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>Why the backup was not used by the last <see cref="Read"/>; null when it was not needed, was used, or was missing.</summary>
    public string? BackupProblem { get; private set; }

    /// <summary>
    /// The content of the file, else of its backup, that <paramref name="check"/> accepts (it returns null for
    /// sound bytes, else why they are damaged); null when neither is usable. A damaged file is logged and,
    /// when its backup answers for it, copied aside.
    /// </summary>
    public byte[]? Read(Func<byte[], string?> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        LoadedFromBackup = false;
        FileProblem = null;
        BackupProblem = null;
        _fileHoldsLast = false;
        _lastLength = -1;
        RemoveStaleTemporaries();

        var primary = TryRead(Path, check, out var problem);
        if (primary is not null)
        {
            Remember(primary);
            _fileHoldsLast = true;
            return primary;
        }
        FileProblem = problem;
        if (problem is not null)
            Log.Error($"Save file {Path} is damaged: {problem}.");

        var backup = TryRead(BackupPath, check, out var backupProblem);
        if (backup is not null)
        {
            if (problem is not null)
            {
                // Kept for inspection; the next write replaces the damaged file, and the backup stays as it is.
                KeepDamagedAside();
                Log.Error($"Save file {Path} was replaced by its backup {BackupPath}; the damaged file is kept as {CorruptCopyPath}.");
            }
            else
            {
                Log.Warning($"Save file {Path} is missing; its backup {BackupPath} was loaded.");
            }
            Remember(backup);
            LoadedFromBackup = true;
            return backup;
        }
        BackupProblem = backupProblem;
        if (backupProblem is not null)
            Log.Error($"Backup {BackupPath} is damaged: {backupProblem}.");
        return null;
    }

    /// <summary>
    /// Writes the bytes unless the file already holds them; returns whether anything was written. Failures of
    /// the file system propagate, and the file and its backup then hold what they held before.
    /// </summary>
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        if (_fileHoldsLast && bytes.SequenceEqual(_last.AsSpan(0, _lastLength)) && File.Exists(Path))
            return false;
        if (_fileHoldsLast && FileExchange.IsAvailable && WriteByExchange(bytes))
        {
            Remember(bytes);
            return true;
        }
        WriteTemporary(bytes);
        try
        {
            if (_fileHoldsLast)
            {
                RotateIntoBackup();
                _fileHoldsLast = false;
            }
            File.Move(_tempPath, Path, overwrite: true);
        }
        catch
        {
            TryDelete(_tempPath);
            throw;
        }
        Remember(bytes);
        _fileHoldsLast = true;
        return true;
    }

    /// <summary>Why a write failed, in words for the player: what is in the way, else the file system's message.</summary>
    public string WriteFailureReason(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Directory.Exists(Path))
            return "a folder is in its place";
        if (File.Exists(_folder) || (!Directory.Exists(_folder) && error is IOException))
            return $"its folder {_folder} cannot be made";
        if (error is UnauthorizedAccessException)
            return $"the folder {_folder} is read-only or not ours";
        return error.Message;
    }

    /// <summary>Deletes the file and its backup; forgets what was read or written.</summary>
    public void Delete()
    {
        if (File.Exists(Path))
            File.Delete(Path);
        if (File.Exists(BackupPath))
            File.Delete(BackupPath);
        _fileHoldsLast = false;
        _lastLength = -1;
        _folderReady = false;
    }

    private void WriteTemporary(ReadOnlySpan<byte> bytes)
    {
        if (!_folderReady)
        {
            Directory.CreateDirectory(_folder);
            _folderReady = true;
        }
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder was removed since (a data reset); make it again once.
            Directory.CreateDirectory(_folder);
            handle = File.OpenHandle(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        try
        {
            using (handle)
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
        }
        catch
        {
            TryDelete(_tempPath);
            throw;
        }
    }

    // The backup holds the generation before the file's, so the new bytes overwrite it in place and one swap of
    // the two names makes them the file and the file the backup: no new file, no second rename. Until the swap
    // the file itself is untouched; a cut-short overwrite only damages the older copy.
    private bool WriteByExchange(ReadOnlySpan<byte> bytes)
    {
        if (!File.Exists(Path))
            return false;
        using (var handle = File.OpenHandle(BackupPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.SetLength(handle, bytes.Length);
            RandomAccess.FlushToDisk(handle);
        }
        _nativeBackupPath ??= FileExchange.NativePath(BackupPath);
        _nativePath ??= FileExchange.NativePath(Path);
        return FileExchange.TryExchange(_nativeBackupPath, _nativePath);
    }

    // The content on disk is the last good one, so it becomes the backup by a rename, not by a second write.
    private void RotateIntoBackup()
    {
        try
        {
            File.Move(Path, BackupPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Deleted behind our back (a data reset): nothing old is kept.
        }
    }

    private void Remember(ReadOnlySpan<byte> bytes)
    {
        if (_last.Length < bytes.Length)
            _last = new byte[Math.Max(bytes.Length, _last.Length * 2)];
        bytes.CopyTo(_last);
        _lastLength = bytes.Length;
    }

    private static byte[]? TryRead(string file, Func<byte[], string?> check, out string? problem)
    {
        problem = null;
        // A folder in the file's place holds no save: read as missing; writing reports it.
        if (!File.Exists(file))
            return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return null;
        }
        problem = check(bytes);
        return problem is null ? bytes : null;
    }

    /// <summary>Copies the file as it is to <see cref="CorruptCopyPath"/>; a failure is logged.</summary>
    public void KeepDamagedAside()
    {
        try
        {
            if (File.Exists(Path))
                File.Copy(Path, CorruptCopyPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged file {Path} could not be kept as {CorruptCopyPath}: {e.Message}");
        }
    }

    // Temporary files of writes cut short by a crash; the rename never happened, so they hold nothing needed.
    private void RemoveStaleTemporaries()
    {
        if (!Directory.Exists(_folder))
            return;
        foreach (var temp in Directory.EnumerateFiles(_folder, _tempPattern))
            TryDelete(temp);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
