using Engine.Core;

namespace Engine.Platform;

/// <summary>Built-in content of the current runtime, read by catalogued name. Missing names give null.</summary>
public static class Resources
{
    private sealed class Holder : IRuntimeModule
    {
        private ContentCatalog? _catalog;

        public ContentCatalog Catalog => _catalog ??= new ContentCatalog(Paths.ContentPath);

        public void Attach(Runtime runtime)
        {
        }

        public void Reset() => _catalog = null;

        public void Dispose()
        {
        }
    }

    public static ContentCatalog Catalog => Runtime.Current.GetModule<Holder>().Catalog;

    /// <summary>Scans the content folder again (after tests or tools wrote into it).</summary>
    public static void Rescan() => Runtime.Current.GetModule<Holder>().Reset();

    public static bool Exists(string name) => Catalog.Contains(name);

    /// <summary>The text of a content file, or null when the catalogue has no such name.</summary>
    public static string? LoadText(string name)
    {
        var file = Catalog.Resolve(name);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>The bytes of a content file (an image, a sound), or null.</summary>
    public static byte[]? LoadBytes(string name)
    {
        var file = Catalog.Resolve(name);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The full path of a catalogued file, for hosts that load by path (textures, fonts, sounds).</summary>
    public static string? ResolvePath(string name) => Catalog.Resolve(name);
}
