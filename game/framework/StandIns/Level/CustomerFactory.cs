using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the characters: records its calls.</summary>
public class CustomerFactory : IDisposable
{

    public void Dispose() => GC.SuppressFinalize(this);
}
