using Google.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// A model whose saves refresh one message kept by the repository instead of building a new one: every field is
/// set again and nested messages are reused, so an unchanged record allocates nothing.
/// </summary>
public interface IRefreshableProtoModel<T>
    where T : IMessage<T>
{
    /// <summary>Sets every field of <paramref name="message"/> (a new one or one written before) from the model.</summary>
    void WriteTo(T message);
}
