/*
 * Checks that AtomicFile replaces a file completely or leaves it as it was, and that
 * Folders.DeleteRecursive removes a tree without following links. Each test has its own GUID-named
 * folder under the temp path, which does not exist until the test writes to it. Dispose clears it
 * with the same DeleteRecursive that is under test.
 */
using System.Text;
using Engine.Platform;

namespace Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Folders.DeleteRecursive(_folder);
    }

    /// <summary>
    /// Looks only directly in the given folder, which must exist, or GetFiles throws.
    /// </summary>
    private string[] LeftoverTemps(string folder) => Directory.GetFiles(folder, "*.tmp");

    [Fact]
    public void Write_creates_the_folder_and_replaces_the_old_content()
    {
        var file = Path.Combine(_folder, "Data", "player.bin");
        // Neither the test folder nor "Data" exists yet, so this write has to create both levels.
        AtomicFile.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        AtomicFile.WriteAllText(file, "second, longer content");

        Assert.Equal("second, longer content", File.ReadAllText(file));
        Assert.Empty(LeftoverTemps(Path.GetDirectoryName(file)!));
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        var file = Path.Combine(_folder, "a.json");
        AtomicFile.WriteAllText(file, "ğ");
        // The letter is two bytes in UTF-8, and GetBytes adds no mark, so a mark's three extra
        // bytes would break the equality.
        Assert.Equal(Encoding.UTF8.GetBytes("ğ"), File.ReadAllBytes(file));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_intact()
    {
        var file = Path.Combine(_folder, "player.bin");
        AtomicFile.WriteAllText(file, "the old save");

        // The callback writes part of the content and then throws. The same exception must reach
        // the caller, with the old file untouched and no temp file left.
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(file, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("half of the new sa"));
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", error.Message);
        Assert.Equal("the old save", File.ReadAllText(file));
        Assert.Empty(LeftoverTemps(_folder));
    }

    [Fact]
    public void Delete_recursive_removes_a_tree_with_read_only_files()
    {
        var root = Path.Combine(_folder, "Data");
        var nested = Path.Combine(root, "maps", "01");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(root, "player.bin"), "x");
        var readOnly = Path.Combine(nested, "map.bin");
        File.WriteAllText(readOnly, "y");
        // Windows refuses to delete a read-only file, so the attribute must not stop the removal.
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);

        Assert.True(Folders.DeleteRecursive(root));
        Assert.False(Directory.Exists(root));
        Assert.True(Directory.Exists(_folder));
    }

    [Fact]
    public void Delete_recursive_removes_a_link_without_touching_its_target()
    {
        var target = Path.Combine(_folder, "elsewhere");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "keep.txt"), "keep");
        var root = Path.Combine(_folder, "Data");
        Directory.CreateDirectory(root);
        // A delete that walked into the link as if it were a plain folder would remove keep.txt
        // through it.
        Directory.CreateSymbolicLink(Path.Combine(root, "link"), target);

        Folders.DeleteRecursive(root);

        Assert.False(Directory.Exists(root));
        Assert.True(File.Exists(Path.Combine(target, "keep.txt")));
    }

    [Fact]
    public void Delete_recursive_of_a_missing_folder_does_nothing_and_the_root_is_refused()
    {
        // False means there was nothing to remove; a removed tree returns true.
        Assert.False(Folders.DeleteRecursive(Path.Combine(_folder, "missing")));
        // This is the real root of the drive or file system, so the refusal has to come before any
        // deletion.
        Assert.Throws<ArgumentException>(() => Folders.DeleteRecursive(Path.GetPathRoot(Path.GetTempPath())!));
    }
}
