using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the floor: records its calls.</summary>
public class ItemFactoryUtil : IDisposable
{

    public void Dispose() => GC.SuppressFinalize(this);
}
