using Kelvane.Base;

namespace Lumora.Items;

/// <summary>Marks the drop zone of a garbage bin; the bin does the work.</summary>
public class GarbageInputArea : BaseView
{
    public void Initialize()
    {
    }
}
