using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The renderers whose OnEnable has run and OnDisable has not (enabled, on an active object, not destroyed), in
/// the order they were switched on. The host reads it each frame instead of walking every object.
/// </summary>
public sealed class EnabledRenderers
{
    private Renderer?[] _items = new Renderer?[64];
    private int _count;
    private int _holes;

    internal EnabledRenderers()
    {
    }

    /// <summary>The renderers now enabled; valid until one is switched on or off.</summary>
    public ReadOnlySpan<Renderer> Items
    {
        get
        {
            if (_holes > 0)
                Compact();
            return new ReadOnlySpan<Renderer?>(_items, 0, _count)!;
        }
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.EnabledIndex >= 0)
            return;
        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
        }
        renderer.EnabledIndex = _count;
        _items[_count++] = renderer;
    }

    internal void Remove(Renderer renderer)
    {
        var index = renderer.EnabledIndex;
        if (index < 0)
            return;
        _items[index] = null;
        renderer.EnabledIndex = -1;
        _holes++;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var r = _items[read];
            if (r is null)
                continue;
            _items[write] = r;
            r.EnabledIndex = write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
