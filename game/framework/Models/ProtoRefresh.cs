using Google.Protobuf.Collections;

namespace Kelvane.Models;

/// <summary>Refreshes the repeated and map fields of a kept message from model collections, allocating only for growth.</summary>
public static class ProtoRefresh
{
    /// <summary>Element i of <paramref name="field"/> is refreshed from model i; a message is made only where the list grew.</summary>
    public static void List<TModel, TMessage>(RepeatedField<TMessage> field, List<TModel> models, Action<TModel, TMessage> write)
        where TMessage : class, new()
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(models);
        ArgumentNullException.ThrowIfNull(write);
        for (var i = 0; i < models.Count; i++)
        {
            if (i < field.Count)
            {
                write(models[i], field[i]);
                continue;
            }
            var message = new TMessage();
            write(models[i], message);
            field.Add(message);
        }
        while (field.Count > models.Count)
            field.RemoveAt(field.Count - 1);
    }

    /// <summary>The field holds <paramref name="values"/>, in order; none when null.</summary>
    public static void Values<T>(RepeatedField<T> field, List<T>? values)
    {
        ArgumentNullException.ThrowIfNull(field);
        field.Clear();
        if (values is null)
            return;
        // Element by element: adding a whole list of references walks it through a boxed enumerator.
        foreach (var value in values)
            field.Add(value);
    }

    /// <inheritdoc cref="Values{T}(RepeatedField{T}, List{T})"/>
    public static void Values<T>(RepeatedField<T> field, T[]? values)
    {
        ArgumentNullException.ThrowIfNull(field);
        field.Clear();
        if (values is null)
            return;
        foreach (var value in values)
            field.Add(value);
    }

    /// <summary>The field holds exactly the pairs of <paramref name="values"/>; left as it is when it already does.</summary>
    public static void Map<TValue>(MapField<string, TValue> field, Dictionary<string, TValue> values)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(values);
        if (field.Count == values.Count)
        {
            var same = true;
            foreach (var (key, value) in values)
            {
                if (!field.TryGetValue(key, out var kept) || !EqualityComparer<TValue>.Default.Equals(kept, value))
                {
                    same = false;
                    break;
                }
            }
            if (same)
                return;
        }
        field.Clear();
        field.Add(values);
    }
}
