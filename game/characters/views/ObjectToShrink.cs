namespace Lumora.Views;

/// <summary>The objects a clean maker shrinks.</summary>
public class ObjectToShrink
{
    public List<ObjectData> ObjectDatas = new();
}
