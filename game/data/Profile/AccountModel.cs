namespace Kelvane.Models;

/// <summary>A platform account with its active profile; nothing in the game creates or reads one yet.</summary>
public class AccountModel : BaseModel
{
    public string? InvitationToken { get; set; }

    public PlayerModel? ActivePlayer { get; set; }

    public List<Enum.ProviderType> Providers { get; set; } = new();
}
