using Google.Protobuf;

namespace Kelvane.Models;

/// <summary>Reads repeated messages into models: one new model a message, in the messages' order.</summary>
public static class ProtoModelReader
{
    /// <summary>Adds a model read from each message to <paramref name="target"/>.</summary>
    public static void ReadInto<M, T>(ICollection<M> target, IEnumerable<T> messages)
        where M : IProtoModel<T>, new()
        where T : IMessage<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(messages);
        foreach (var message in messages)
        {
            var model = new M();
            model.Read(message);
            target.Add(model);
        }
    }
}
