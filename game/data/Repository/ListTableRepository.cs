/*
 * Finds a list message's row field by reflection, so a subclass only names its types; reading
 * hands out that field's rows, writing fills it in a new message.
 */
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.Reflection;
using Kelvane.Models;
using Kelvane.Utils;

namespace Kelvane.Repository;

/// <summary>
/// A catalogue whose table text is the list message <typeparamref name="TList"/>, its rows in the
/// message's field "list".
/// </summary>
public abstract class ListTableRepository<TList, T, M> : MultipleEagerRepository<T, M>
    where TList : class, IMessage<TList>, new()
    where T : class, IMessage<T>, new()
    where M : class, IProtoModel<T>, new()
{
    /// <summary>
    /// Resolved once per set of type arguments; a missing field surfaces as a type initialization
    /// failure.
    /// </summary>
    private static readonly FieldDescriptor ListField = new TList().Descriptor.FindFieldByName("list")
        ?? throw new InvalidOperationException($"{typeof(TList).Name} has no field 'list'.");

    public override RepeatedField<T> ToList(string jsonData) => Rows(ProtoUtil.JsonParser.Parse<TList>(jsonData));

    public override IMessage List(List<M> list)
    {
        var message = new TList();
        Rows(message).AddRange(Written(list));
        return message;
    }

    /// <summary>
    /// Returns the message's own collection, not a copy, so AddRange on it fills the message; rows
    /// of another type fail the cast.
    /// </summary>
    private static RepeatedField<T> Rows(TList message) => (RepeatedField<T>)ListField.Accessor.GetValue(message);
}
