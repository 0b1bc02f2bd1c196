using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>Textures loaded from content by name (as materials and sprites name them), kept for the window's life.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    // Materials and sprites hand the same name strings every frame: those are found by reference, without hashing the text.
    private readonly Dictionary<string, Texture2D?> _byReference = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of a content image, or null (logged once) when the content has no such image.</summary>
    public Texture2D? Get(string name)
    {
        if (_byReference.TryGetValue(name, out var known))
            return known;
        var texture = Load(name);
        // Names made afresh each frame would fill the map: it is only a shortcut, so it starts again.
        if (_byReference.Count >= 1024)
            _byReference.Clear();
        _byReference[name] = texture;
        return texture;
    }

    private Texture2D? Load(string name)
    {
        if (_textures.TryGetValue(name, out var cached))
            return cached;
        Texture2D? texture = null;
        var path = Resources.ResolvePath(name);
        if (path is null)
        {
            Log.Warning($"Texture '{name}' is not in the content.");
        }
        else
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                // Nothing tiles a texture; repeating would blend a picture's bottom edge into a line along its top.
                Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
                texture = loaded;
            }
            else
            {
                Log.Warning($"Texture '{name}' ({path}) could not be loaded.");
            }
        }
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        _textures.Clear();
        _byReference.Clear();
    }
}
