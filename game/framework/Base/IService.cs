namespace Kelvane.Base;

/// <summary>A boot-time service: started in <see cref="SeqNum"/> order, restarted on every map change.</summary>
public interface IService : IDisposable
{
    /// <summary>Start position in the boot order; equal numbers keep their binding order.</summary>
    int SeqNum();

    /// <summary>Whether the boot sequence sends an analytics step for this service.</summary>
    bool Logable();

    /// <summary>Localisation term shown on the loading screen while the service starts, or null.</summary>
    string? Info();

    /// <summary>The first start.</summary>
    Task Init();

    /// <summary>The restart on a map change.</summary>
    Task Loading();
}
