
namespace Lumora.Handlers;

/// <summary>Stand-in with no behaviour; the customer pool and factory replace it.</summary>
public class CustomerFactory : IDisposable
{

    public void Dispose() => GC.SuppressFinalize(this);
}
