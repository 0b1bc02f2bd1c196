using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Lumora.Items;

namespace Lumora.Views;

/// <summary>The money bag: lies on the floor or in a money area until the player walks over it and is paid its <see cref="Amount"/>.</summary>
public class TicketView : BaseItem
{
    /// <summary>The tag of a bag's collider; the player's pickup takes only these.</summary>
    public const string TicketTag = "Ticket";

    public int _amount;

    public MeshRenderer? meshRenderer;

    public Collider? collider;

    /// <summary>The cash the bag is worth.</summary>
    public int Amount
    {
        get => _amount;
        set => _amount = value;
    }

    /// <summary>Makes pooled bags; the argument is the item type.</summary>
    public class TicketFactory : PlaceholderFactory<int, TicketView>
    {
    }

    protected override void Awake()
    {
        meshRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        collider ??= GetComponent<Collider>();
    }
}
