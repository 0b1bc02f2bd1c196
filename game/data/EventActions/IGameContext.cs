namespace Kelvane.Base;

/// <summary>The handle on the current map's controllers and handlers that event-action steps receive.</summary>
public interface IGameContext
{
}
