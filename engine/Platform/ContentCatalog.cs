namespace Engine.Platform;

/// <summary>
/// The names of everything the content folder holds, scanned once. Names are '/'-separated paths relative
/// to the folder, looked up with or without their extension. A name resolves only to a file that is in
/// the catalogue, so no outside text can point a read elsewhere.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Dictionary<string, string> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _byStem = new(StringComparer.Ordinal);

    public ContentCatalog(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
            return;
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(Root, file).Replace('\\', '/');
            _byName[name] = file;
            var stem = StripExtension(name);
            // The first file of a stem wins, so "Data/V1/Config" finds one file even if variants exist.
            _byStem.TryAdd(stem, file);
        }
    }

    public string Root { get; }

    public int Count => _byName.Count;

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>The full path of a catalogued name ("scenes/Map01.json" or "scenes/Map01"), or null.</summary>
    public string? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        name = name.Replace('\\', '/').TrimStart('/');
        if (_byName.TryGetValue(name, out var file))
            return file;
        return _byStem.TryGetValue(name, out file) ? file : null;
    }

    public bool Contains(string name) => Resolve(name) is not null;

    /// <summary>Catalogued names under a folder ("scenes/"), in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var prefix = folder.Replace('\\', '/').Trim('/') + "/";
        var names = new List<string>();
        foreach (var name in _byName.Keys)
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                names.Add(name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string StripExtension(string name)
    {
        var slash = name.LastIndexOf('/');
        var dot = name.LastIndexOf('.');
        return dot > slash + 1 ? name[..dot] : name;
    }
}
