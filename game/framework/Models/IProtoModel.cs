using Google.Protobuf;

namespace Kelvane.Models;

/// <summary>A model over protobuf message <typeparamref name="T"/>: created empty, filled by <see cref="Read"/>.</summary>
public interface IProtoModel<T>
    where T : IMessage<T>
{
    /// <summary>The record's identifier as text.</summary>
    string GetId();

    /// <summary>Fills the model from a message.</summary>
    void Read(T message);

    /// <summary>A new message built from the model.</summary>
    T Write();
}
