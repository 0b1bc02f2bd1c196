using Engine.Core;
using Kelvane.Models;

namespace Lumora.Handlers;

/// <summary>
/// The progress records whose lists are running, kept with the runtime rather than with a runner: a run goes
/// on after its map scene ends, and the next map's runner must not start the same record again.
/// </summary>
internal sealed class RunningEventActions : IRuntimeModule
{
    public static HashSet<PlayerEventActionModel> Records => Runtime.Current.GetModule<RunningEventActions>()._records;

    private readonly HashSet<PlayerEventActionModel> _records = new(ReferenceEqualityComparer.Instance);

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _records.Clear();
}
