using Game.Data;
using Lumora.Models;

namespace Lumora.View;

/// <summary>What one theme card shows and calls; built afresh for every card at every opening.</summary>
/// <param name="Index">The card's position, which is the option's index in the next level.</param>
/// <param name="Current">The room's theme now.</param>
/// <param name="Next">The option of the next level this card offers.</param>
/// <param name="WorkType">The room's kind; it chooses the pictures.</param>
/// <param name="Select">Picks the option.</param>
/// <param name="Preview">Shows the option on the room.</param>
public sealed record UpgradeRoomItemViewData(int Index, ThemesLevelDataBuilding Current, ThemesLevelDataBuilding Next, WorkType WorkType, Action<int> Select, Action<int> Preview);
