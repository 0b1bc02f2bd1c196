/*
 * Loads a texture the first time its name is asked for and answers later requests from a
 * dictionary. Failures are stored too, as null, so a missing image costs one lookup and one
 * warning instead of repeating them on each request. The cache owns the textures: copies handed
 * out by Get stop being usable after Dispose.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Lumora.App.Ui;

/// <summary>Textures of content images by name, loaded once with mipmaps for smooth downscaling.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
            return texture;
        texture = null;
        var path = Resources.ResolvePath(name);
        if (path is null)
        {
            Log.Warning($"UI texture '{name}' is not in content.");
        }
        else
        {
            var loaded = Raylib.LoadTexture(path);
            if (loaded.Id != 0)
            {
                // Trilinear filtering blends between mipmap levels, so the levels are generated
                // first.
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
            }
            else
            {
                Log.Warning($"UI texture '{name}' could not be loaded from '{path}'.");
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
    }
}
