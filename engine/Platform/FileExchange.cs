using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Platform;

/// <summary>Swaps two files' names in one atomic step where the system offers it (Linux renameat2 with RENAME_EXCHANGE).</summary>
internal static class FileExchange
{
    private const int AtCurrentFolder = -100;
    private const uint RenameExchange = 2;
    private const int NoSuchCall = 38;
    private const int InvalidArgument = 22;
    private const int NotSupported = 95;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int ReadOnlyFileSystem = 30;

    private static bool _unsupported = !OperatingSystem.IsLinux();

    public static bool IsAvailable => !_unsupported;

    /// <summary>A path as the system call takes it: UTF-8 with a closing zero.</summary>
    public static byte[] NativePath(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>Swaps the names (each from <see cref="NativePath"/>); false when the system or the file system cannot (then use renames).</summary>
    public static bool TryExchange(byte[] first, byte[] second)
    {
        if (_unsupported)
            return false;
        try
        {
            if (NativeMethods.renameat2(AtCurrentFolder, first, AtCurrentFolder, second, RenameExchange) == 0)
                return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unsupported = true;
            return false;
        }
        var error = Marshal.GetLastPInvokeError();
        if (error is NoSuchCall or InvalidArgument or NotSupported)
        {
            _unsupported = true;
            return false;
        }
        var message = $"Swapping '{Encoding.UTF8.GetString(first, 0, first.Length - 1)}' and '{Encoding.UTF8.GetString(second, 0, second.Length - 1)}' failed: {Marshal.GetPInvokeErrorMessage(error)}.";
        // Refused rights (a read-only or locked folder) read as such, as the other file calls report them.
        throw error is NotPermitted or AccessDenied or ReadOnlyFileSystem ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int renameat2(int oldFolder, byte[] oldPath, int newFolder, byte[] newPath, uint flags);
    }
}
