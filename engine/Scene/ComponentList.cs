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
    // Beside each slot, whether its component is idle: the pass skips it without reaching the component.
    private bool[] _idle = new bool[64];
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
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _idle, _items.Length);
            }
        }
        _items[_count] = component;
        _idle[_count] = component.UpdateIdle;
        index = _count++;
    }

    public void Remove(Component component)
    {
        ref var index = ref _indexOf(component);
        if (index < 0)
            return;
        _items[index] = null;
        _idle[index] = false;
        index = -1;
        _holes++;
    }

    /// <summary>Marks a component in the list idle or not; a no-op when it is not in the list.</summary>
    public void SetIdle(Component component, bool idle)
    {
        var index = _indexOf(component);
        if (index >= 0)
            _idle[index] = idle;
    }

    public void ForEach(int kind)
    {
        _iterating++;
        try
        {
            // Components added during the pass run in the same pass; that matches a list walked by index.
            if (Diagnostics.FrameSections.Current is { } sections)
                ForEachTimed(kind, sections);
            else
            {
                switch (kind)
                {
                    case 0:
                        for (var i = 0; i < _count; i++)
                            _items[i]?.InvokeFixedUpdate();
                        break;
                    case 1:
                        // An idle component keeps its place but is not called.
                        for (var i = 0; i < _count; i++)
                            if (!_idle[i])
                                _items[i]?.InvokeUpdate();
                        break;
                    default:
                        for (var i = 0; i < _count; i++)
                            _items[i]?.InvokeLateUpdate();
                        break;
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0)
            Compact();
    }

    // The same pass with each call timed by its component's type.
    private void ForEachTimed(int kind, Diagnostics.FrameSections sections)
    {
        for (var i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c is null || (kind == 1 && _idle[i]))
                continue;
            var start = Diagnostics.FrameSections.Now();
            switch (kind)
            {
                case 0: c.InvokeFixedUpdate(); break;
                case 1: c.InvokeUpdate(); break;
                default: c.InvokeLateUpdate(); break;
            }
            sections.AddCall(c.GetType(), kind, start);
        }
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
            _idle[write] = _idle[read];
            _indexOf(c) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        Array.Clear(_idle, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
