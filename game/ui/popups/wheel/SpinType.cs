namespace Lumora.View;

/// <summary>The kind of a wheel spin; its name keys its prize sequence and the player's place in it.</summary>
public enum SpinType
{
    Free = 0,
    Ads = 1,
}
