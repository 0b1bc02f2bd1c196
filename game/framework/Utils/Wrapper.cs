namespace Kelvane.Utils;

/// <summary>The envelope of list documents: {"list": [ ... ]}.</summary>
public class Wrapper<T>
{
    public List<T>? list;
}
