using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Models;

namespace Kelvane.Repository;

/// <summary>
/// An in-memory catalogue read whole from a table text: one model per row of the text's "list", in
/// text order. Nothing is written back; every load replaces the previous catalogue.
/// </summary>
public abstract class MultipleEagerRepository<T, M>
    where T : class, IMessage<T>, new()
    where M : class, IProtoModel<T>, new()
{
    private List<M> _dataList = new();

    /// <summary>
    /// Replaces the catalogue with the rows of the text. The old catalogue is dropped first, so after a
    /// failure it stays empty (parse error) or holds the rows read before the failing one.
    /// </summary>
    public void InitFromData(string? jsonData)
    {
        _dataList = new List<M>();
        if (jsonData is null)
            throw new ArgumentNullException(nameof(jsonData), $"{GetType().Name} has no table text to read.");
        foreach (var row in ToList(jsonData))
        {
            var model = new M();
            model.Read(row);
            _dataList.Add(model);
        }
    }

    /// <summary>The catalogue list itself, not a copy.</summary>
    public List<M> GetAll() => _dataList;

    /// <summary>A new list of the models that match, in catalogue order.</summary>
    public List<M> FindAll(Predicate<M> match) => _dataList.FindAll(match);

    public void Add(M model) => _dataList.Add(model);

    public void Clear() => _dataList.Clear();

    /// <summary>The catalogue written back into its list message.</summary>
    public IMessage List() => List(_dataList);

    /// <summary>The rows of the text, parsed as the subclass's list message.</summary>
    public abstract RepeatedField<T> ToList(string jsonData);

    /// <summary>A new list message holding each model's message, in order.</summary>
    public abstract IMessage List(List<M> list);

    protected static RepeatedField<T> Written(List<M> list)
    {
        var rows = new RepeatedField<T>();
        foreach (var model in list)
            rows.Add(model.Write());
        return rows;
    }
}
