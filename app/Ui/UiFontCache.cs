using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;

namespace Lumora.App.Ui;

/// <summary>Atlases by face and pixel size, built on demand and the least used dropped past a limit.</summary>
internal sealed class UiFontCache : IDisposable
{
    private const int MaxAtlases = 48;

    private readonly Dictionary<(FontFace, int), UiFontAtlas> _atlases = new();
    private readonly Dictionary<FontFace, byte[]?> _files = new();
    private readonly List<(FontFace, int)> _evict = new();
    private long _frame;

    /// <summary>The atlas for a face at an em size in pixels, or null when the face's file is missing.</summary>
    public UiFontAtlas? Get(FontFace face, float emPixels)
    {
        var height = face.Ascender - face.Descender;
        var pixelSize = Math.Clamp((int)MathF.Round(emPixels * height / face.UnitsPerEm), 4, 400);
        if (!_atlases.TryGetValue((face, pixelSize), out var atlas))
        {
            var data = FileOf(face);
            if (data is null)
                return null;
            atlas = new UiFontAtlas(face, data, pixelSize);
            _atlases[(face, pixelSize)] = atlas;
        }
        atlas.LastUsed = _frame;
        return atlas;
    }

    /// <summary>Rebuilds the atlases that were asked for new characters and drops stale ones.</summary>
    public void Prepare()
    {
        _frame++;
        foreach (var atlas in _atlases.Values)
            if (atlas.NeedsRebuild)
                atlas.Rebuild();
        if (_atlases.Count <= MaxAtlases)
            return;
        _evict.Clear();
        foreach (var (key, atlas) in _atlases)
            if (_frame - atlas.LastUsed > 120)
                _evict.Add(key);
        foreach (var key in _evict)
        {
            _atlases[key].Dispose();
            _atlases.Remove(key);
        }
    }

    private byte[]? FileOf(FontFace face)
    {
        if (_files.TryGetValue(face, out var data))
            return data;
        data = Resources.LoadBytes(face.Name);
        if (data is null)
            Log.Error($"Font file '{face.Name}' is not in content; its text is not drawn.");
        _files[face] = data;
        return data;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            atlas.Dispose();
        _atlases.Clear();
    }
}
