/*
 * Supplies the font chains that text layout measures with, reading the configuration the first
 * time either chain is asked for. Load fills both fields together, so one access settles regular
 * and bold alike, and later calls return the kept chains. Calling Set beforehand avoids the read
 * altogether.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// The UI's regular and bold font chains, read from "fonts/fonts.json" in content
/// (<c>{"regular": ["fonts/A.ttf", ...], "bold": [...]}</c>). The host draws with the same files.
/// </summary>
public sealed class UiFonts : IRuntimeModule
{
    public const string ConfigName = "fonts/fonts.json";

    private FontChain? _regular;
    private FontChain? _bold;

    public static UiFonts Current => Runtime.Current.GetModule<UiFonts>();

    public FontChain Regular => _regular ?? Load().Regular;

    public FontChain Bold => _bold ?? Load().Bold;

    public FontChain Get(bool bold) => bold ? Bold : Regular;

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Replaces the chains (tests, tools).</summary>
    public void Set(FontChain regular, FontChain bold)
    {
        _regular = regular;
        _bold = bold;
    }

    private (FontChain Regular, FontChain Bold) Load()
    {
        // Stored before anything can fail, so a missing or broken configuration leaves empty
        // chains and is not read again on each access.
        var empty = new FontChain(Array.Empty<FontFace>());
        _regular = empty;
        _bold = empty;
        var text = Resources.LoadText(ConfigName);
        if (text is null)
            return (empty, empty);
        try
        {
            using var doc = JsonDocument.Parse(text);
            _regular = ReadChain(doc.RootElement, "regular");
            _bold = ReadChain(doc.RootElement, "bold");
            // Without a usable bold face, bold text shares the regular chain instead of having no
            // faces.
            if (_bold.Faces.Count == 0)
                _bold = _regular;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            // Chains assigned before the failure stay in use, so an error in the bold list does
            // not lose the regular one.
            Log.Error($"Font configuration '{ConfigName}' could not be read: {e.Message}");
        }
        return (_regular, _bold);
    }

    /// <summary>
    /// Keeps the faces in the order of the array. A missing key or a non-array value gives an empty
    /// chain, and a name that does not resolve is skipped with a warning, so the remaining fonts
    /// still load.
    /// </summary>
    private static FontChain ReadChain(JsonElement root, string key)
    {
        var faces = new List<FontFace>();
        if (!root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array)
            return new FontChain(faces);
        foreach (var item in list.EnumerateArray())
        {
            var name = item.GetString();
            if (string.IsNullOrEmpty(name))
                continue;
            var path = Resources.ResolvePath(name);
            if (path is null)
            {
                Log.Warning($"Font '{name}' named in '{ConfigName}' is not in content.");
                continue;
            }
            faces.Add(FontFace.Load(name, path));
        }
        return new FontChain(faces);
    }
}
