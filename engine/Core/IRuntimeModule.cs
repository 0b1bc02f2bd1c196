namespace Engine.Core;

/// <summary>
/// A subsystem that hangs off a runtime (physics, tweens, UI, input ...). Created on first use by
/// <see cref="Runtime.GetModule{T}"/>, attached once, and disposed with the runtime.
/// </summary>
public interface IRuntimeModule : IDisposable
{
    void Attach(Runtime runtime);
}
