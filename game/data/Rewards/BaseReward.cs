using Google.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// A value granted to the player. Each member reads and writes the sub-message of its own kind (not the
/// <c>ProtoReward</c> envelope); a message of another type is a type error.
/// </summary>
public abstract class BaseReward
{
    protected BaseReward(RewardType rewardType)
    {
        RewardType = rewardType;
    }

    public RewardType RewardType { get; }

    public abstract void Read(IMessage message);

    public abstract IMessage Write();

    protected static T Expect<T>(IMessage message) where T : class, IMessage
    {
        ArgumentNullException.ThrowIfNull(message);
        return message as T
               ?? throw new ArgumentException($"A {typeof(T).Name} is needed, not a {message.Descriptor.Name}.", nameof(message));
    }
}
