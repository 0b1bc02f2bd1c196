namespace Engine.Scene;

/// <summary>
/// The components that get one per-frame hook. Removal leaves a hole that is compacted after the
/// next pass, so iteration never copies and components may leave or join mid-pass.
/// </summary>
internal sealed class ComponentList
{
    public delegate ref int IndexOf(Component component);

    private readonly IndexOf _indexOf;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public ComponentList(IndexOf indexOf)
    {
        _indexOf = indexOf;
    }

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        ref var index = ref _indexOf(component);
        if (index >= 0)
            return;
        if (_count == _items.Length)
        {
            if (_holes > 0 && _iterating == 0)
                Compact();
            if (_count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = component;
        index = _count++;
    }

    public void Remove(Component component)
    {
        ref var index = ref _indexOf(component);
        if (index < 0)
            return;
        _items[index] = null;
        index = -1;
        _holes++;
    }

    public void ForEach(int kind)
    {
        _iterating++;
        try
        {
            // Components added during the pass run in the same pass; that matches a list walked by index.
            switch (kind)
            {
                case 0:
                    for (var i = 0; i < _count; i++)
                        _items[i]?.InvokeFixedUpdate();
                    break;
                case 1:
                    // An idle component keeps its place but is not called.
                    for (var i = 0; i < _count; i++)
                        if (_items[i] is { UpdateIdle: false } c)
                            c.InvokeUpdate();
                    break;
                default:
                    for (var i = 0; i < _count; i++)
                        _items[i]?.InvokeLateUpdate();
                    break;
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0)
            Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
                continue;
            _items[write] = c;
            _indexOf(c) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
