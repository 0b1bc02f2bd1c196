
namespace Lumora.Handlers;

/// <summary>Stand-in with no behaviour; the floor's item factory replaces it.</summary>
public class ItemFactoryUtil : IDisposable
{

    public void Dispose() => GC.SuppressFinalize(this);
}
