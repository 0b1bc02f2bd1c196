using System.Buffers.Binary;
using System.IO.Hashing;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Google.Protobuf;

namespace Kelvane.Repository;

/// <summary>
/// One binary save file that loses nothing: a changed message is written once, durably, and the content it
/// replaces is kept as "<c>name</c>.bak" (see <see cref="DurableFile"/>); a message equal to the last good
/// content writes nothing. Every file starts with a CRC-32 of the message in a field no message declares, so
/// any protobuf parser still reads the file while this one tells a cut or changed file from a sound one; a
/// file without it (written before the check existed) is read as it is. A damaged file (the check fails, it
/// is empty, it does not parse, or <c>check</c> rejects its message) is answered by its backup; when neither
/// is usable the file is reported to <see cref="SaveFileHealth"/> and is never written again in this run.
/// </summary>
public sealed class SaveFile<T>
    where T : class, IMessage<T>, new()
{
    /// <summary>The field that carries the check: the highest field number, which no message declares.</summary>
    public const int CheckFieldNumber = 536_870_911;

    // Tag of the check field as a fixed32 (wire type 5), then the four bytes of the CRC, little-endian.
    private static readonly byte[] CheckTag = { 0xFD, 0xFF, 0xFF, 0xFF, 0x0F };
    private static readonly int HeaderLength = CheckTag.Length + sizeof(uint);
    private static readonly MessageParser<T> Parser = new(() => new T());

    private readonly DurableFile _file;
    private readonly Func<T, string?>? _check;
    private byte[] _buffer = new byte[1024];
    private T? _read;
    private bool _probed;
    private bool _writeFailing;

    /// <param name="path">The file.</param>
    /// <param name="check">Rejects a message that parses but cannot be right (null when sound, else why not).</param>
    public SaveFile(string path, Func<T, string?>? check = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _file = new DurableFile(path);
        _check = check;
    }

    public string Path => _file.Path;

    public string BackupPath => _file.BackupPath;

    /// <summary>Where a damaged file is copied before its backup replaces it.</summary>
    public string CorruptCopyPath => _file.CorruptCopyPath;

    /// <summary>True once the file and its backup were found unusable; writes are then refused.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>Whether the last <see cref="Read"/> answered with the backup's content.</summary>
    public bool LoadedFromBackup => _file.LoadedFromBackup;

    /// <summary>
    /// For a file whose content the game can make again from other files (an index): when it and its backup are
    /// damaged, <see cref="Read"/> answers null and sets <see cref="WasDamaged"/> instead of refusing the file.
    /// </summary>
    public bool Rebuildable { get; init; }

    /// <summary>Whether the last <see cref="Read"/> of a <see cref="Rebuildable"/> file found it and its backup damaged.</summary>
    public bool WasDamaged { get; private set; }

    /// <summary>
    /// The saved message: the file's, else its backup's (logged); null when neither exists. Throws
    /// <see cref="SaveFileCorruptException"/> when what exists is damaged.
    /// </summary>
    public T? Read()
    {
        _probed = true;
        _read = null;
        WasDamaged = false;
        var bytes = _file.Read(Check);
        if (bytes is not null)
            return _read;
        var problem = _file.FileProblem ?? _file.BackupProblem;
        if (problem is null)
            return null;

        if (Rebuildable)
        {
            // Its content can be made again from the other files, so the damaged file is only kept aside.
            if (_file.FileProblem is not null)
                _file.KeepDamagedAside();
            WasDamaged = true;
            Log.Error($"Save file {Path} and its backup are damaged ({problem}); it is made again from the other files and the damaged file is kept as {CorruptCopyPath}.");
            return null;
        }
        IsBlocked = true;
        var failed = _file.FileProblem is not null ? Path : BackupPath;
        var exception = new SaveFileCorruptException(failed, problem);
        SaveFileHealth.Of(Runtime.Current).Report(new SaveFileProblem(failed, exception.Message));
        Log.Error(exception.Message);
        throw exception;
    }

    /// <summary>
    /// Writes the message unless the file already holds it; the content it replaces becomes the backup. A write
    /// the file system refuses (a folder in the way, read-only, disk full) is reported to <see cref="SaveFileHealth"/>
    /// and leaves the file as it was.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool Write(T message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!_probed)
            Probe();
        if (IsBlocked)
            throw new InvalidOperationException($"Save file {Path} is not written: it holds damaged data that is kept as it is.");
        var size = message.CalculateSize();
        var length = HeaderLength + size;
        if (_buffer.Length < length)
            _buffer = new byte[Math.Max(length, _buffer.Length * 2)];
        var body = _buffer.AsSpan(HeaderLength, size);
        message.WriteTo(body);
        CheckTag.CopyTo(_buffer, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(CheckTag.Length, sizeof(uint)), Crc32.HashToUInt32(body));
        bool written;
        try
        {
            written = _file.Write(_buffer.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file on disk is as it was; the next save tries again with whatever it holds then.
            _writeFailing = true;
            var reason = _file.WriteFailureReason(e);
            SaveFileHealth.Of(Runtime.Current).ReportWriteFailure(new SaveFileProblem(Path,
                $"The save file {System.IO.Path.GetFileName(Path)} cannot be written: {reason}."));
            return false;
        }
        if (_writeFailing)
        {
            _writeFailing = false;
            SaveFileHealth.Of(Runtime.Current).ClearWriteFailure(Path);
        }
        return written;
    }

    /// <summary>The same as <see cref="Write"/>, which never writes bytes the file already holds; true when it wrote.</summary>
    public bool WriteIfChanged(T message) => Write(message);

    /// <summary>Deletes the file and its backup; forgets what was read.</summary>
    public void Delete()
    {
        _file.Delete();
        _probed = false;
        IsBlocked = false;
    }

    /// <summary>The message in a file's bytes, and why the bytes are damaged (null when sound).</summary>
    public static (T? Message, string? Problem) Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
            return (null, "it is empty");
        var body = bytes;
        var tagDifferences = TagDifferences(bytes);
        if (tagDifferences is > 0 and <= 2)
            return (null, "its check field is changed");
        if (tagDifferences == 0)
        {
            body = bytes[HeaderLength..];
            var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(CheckTag.Length, sizeof(uint)));
            if (Crc32.HashToUInt32(body) != stored)
                return (null, "its check does not match its content (cut short or changed)");
        }
        try
        {
            return (Parser.ParseFrom(body), null);
        }
        catch (InvalidProtocolBufferException e)
        {
            return (null, "it does not parse (" + e.Message + ")");
        }
    }

    // How many of the check tag's bytes the file's first bytes differ in; no file of an older build starts
    // within two bytes of it (their first field is a low one), so a near miss is a damaged tag.
    private static int TagDifferences(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength)
            return CheckTag.Length;
        var differences = 0;
        for (var i = 0; i < CheckTag.Length; i++)
        {
            if (bytes[i] != CheckTag[i])
                differences++;
        }
        return differences;
    }

    private string? Check(byte[] bytes)
    {
        var (message, problem) = Decode(bytes);
        if (message is null)
            return problem;
        problem = _check?.Invoke(message);
        if (problem is null)
            _read = message;
        return problem;
    }

    // A write before any read still must not replace a damaged file, and should keep a good one as backup.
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
}
