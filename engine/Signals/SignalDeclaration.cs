using Engine.Diagnostics;

namespace Engine.Signals;

/// <summary>One declared signal type and its subscribers.</summary>
internal abstract class SignalDeclaration
{
    public abstract Type SignalType { get; }

    public abstract int SubscriberCount { get; }

    /// <summary>Fires a boxed value of exactly this signal type.</summary>
    public abstract void FireBoxed(object signal, object? id);
}

/// <summary>
/// Subscribers of one signal type in subscription order. The array is replaced, never changed, on
/// (un)subscribe, so a fire walks a stable snapshot without allocating: handlers added during a fire wait
/// for the next one, handlers removed during a fire are skipped if they had not run yet.
/// </summary>
internal sealed class SignalDeclaration<T> : SignalDeclaration
{
    private sealed class Subscription
    {
        public Subscription(Action<T>? typed, Action? plain, object? id)
        {
            Typed = typed;
            Plain = plain;
            Id = id;
        }

        public Action<T>? Typed { get; }
        public Action? Plain { get; }
        public object? Id { get; }
        public bool Active { get; set; } = true;

        public bool Matches(Delegate handler, object? id)
            => Equals(Id, id) && (Equals(Typed, handler) || Equals(Plain, handler));
    }

    private Subscription[] _subscriptions = Array.Empty<Subscription>();

    public override Type SignalType => typeof(T);

    public override int SubscriberCount => _subscriptions.Length;

    public void Subscribe(Action<T>? typed, Action? plain, object? id)
    {
        var handler = (Delegate?)typed ?? plain!;
        foreach (var s in _subscriptions)
            if (s.Matches(handler, id))
                throw new InvalidOperationException($"{Describe(handler)} is already subscribed to signal {typeof(T).Name}{IdText(id)}.");
        var next = new Subscription[_subscriptions.Length + 1];
        _subscriptions.CopyTo(next, 0);
        next[^1] = new Subscription(typed, plain, id);
        _subscriptions = next;
    }

    public bool Unsubscribe(Delegate handler, object? id)
    {
        var current = _subscriptions;
        for (var i = 0; i < current.Length; i++)
        {
            if (!current[i].Matches(handler, id))
                continue;
            current[i].Active = false;
            var next = new Subscription[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            _subscriptions = next;
            return true;
        }
        return false;
    }

    public void Fire(T signal, object? id)
    {
        var subscriptions = _subscriptions;
        for (var i = 0; i < subscriptions.Length; i++)
        {
            var s = subscriptions[i];
            if (!s.Active || !Equals(s.Id, id))
                continue;
            try
            {
                if (s.Typed is not null)
                    s.Typed(signal);
                else
                    s.Plain!();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Subscriber {Describe((Delegate?)s.Typed ?? s.Plain!)} of signal {typeof(T).Name}");
            }
        }
    }

    public override void FireBoxed(object signal, object? id) => Fire((T)signal, id);

    private static string Describe(Delegate handler)
        => handler.Target is null ? handler.Method.Name : handler.Target.GetType().Name + "." + handler.Method.Name;

    private static string IdText(object? id) => id is null ? string.Empty : $" (id '{id}')";
}
