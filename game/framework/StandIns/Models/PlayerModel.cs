namespace Kelvane.Models;

/// <summary>Stand-in profile: holds the game payload that start-up reads.</summary>
public class PlayerModel : BaseModel
{
    private object? _data = new Lumora.Models.PlayerData();

    public bool FirstDailySession { get; set; }

    /// <summary>The game payload as T, or null when the profile has none of that type.</summary>
    public T? GetData<T>() where T : class => _data as T;

    public void SetData(object? data) => _data = data;
}
