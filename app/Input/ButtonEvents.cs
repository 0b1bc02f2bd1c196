using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumora.App.Input;

/// <summary>
/// Counts the window's mouse-button presses as they arrive. Raylib keeps only the button's state at the end of a
/// poll, so a press and its release inside one poll (a quick click, a touchpad tap) leave no trace there. Its
/// GLFW is linked in with hidden symbols; on Linux they are found in the library's symbol table and GLFW's button
/// callback is wrapped so every press is counted before Raylib sees it. Elsewhere, or if the lookup fails, nothing
/// is hooked and presses are read from Raylib's state alone.
/// </summary>
internal static unsafe class ButtonEvents
{
    private const int ButtonCount = 8;
    private const int GlfwPress = 1;

    private static readonly int[] Presses = new int[ButtonCount];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    /// <summary>Whether presses are counted from GLFW's own events.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Presses of a button since the hook went in.</summary>
    public static int PressCount(int button) => (uint)button < ButtonCount ? Volatile.Read(ref Presses[button]) : 0;

    /// <summary>Wraps the current window's button callback; call once on the window's thread after it opened.</summary>
    public static string Hook()
    {
        if (Hooked)
            return "already hooked";
        if (!OperatingSystem.IsLinux())
            return "not on Linux";
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var (path, loadBase) = FindMapping(NativeLibrary.GetExport(library, "InitWindow"));
            if (path is null)
                return "raylib's mapping not found";
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 3)
                return "GLFW symbols not in " + Path.GetFileName(path);
            // The exported entry point must land where the table says; otherwise the file is not the loaded image.
            if (loadBase + (nint)symbols["InitWindow"] != NativeLibrary.GetExport(library, "InitWindow"))
                return "symbol table does not match the loaded library";
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)
                (loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = currentContext();
            if (window == 0)
                return "no current window";
            _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, &OnButton);
            Hooked = true;
            return "hooked";
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException or FormatException)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < ButtonCount)
            Interlocked.Increment(ref Presses[button]);
        if (_previous != null)
            _previous(window, button, action, mods);
    }

    /// <summary>The file and load address of the mapping that holds <paramref name="address"/>.</summary>
    private static (string? Path, nint Base) FindMapping(nint address)
    {
        string? path = null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6)
                continue;
            var range = parts[0].Split('-');
            var start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address >= start && (ulong)address < end)
            {
                path = parts[5].Trim();
                break;
            }
        }
        if (path is null)
            return (null, 0);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 6 && parts[5].Trim() == path && ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == 0)
                return (path, (nint)ulong.Parse(parts[0].Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }
        return (null, 0);
    }
}

/// <summary>Reads named entries of a 64-bit little-endian ELF file's full symbol table (.symtab).</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new FormatException("not a 64-bit little-endian ELF file");
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sectionTable + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = elf.Slice(sectionTable + link * sectionSize, sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = offset; at + entrySize <= offset + size; at += entrySize)
            {
                var entry = elf.Slice(at, entrySize);
                var name = ReadName(elf[(stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(entry))..]);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (value != 0 && Array.IndexOf(names, name) >= 0)
                    found[name] = value;
            }
        }
        return found;
    }

    private static string ReadName(ReadOnlySpan<byte> from)
    {
        var end = from.IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(end < 0 ? from : from[..end]);
    }
}
