/*
 * Turns a wrong context or an absent part into an InvalidOperationException that starts with the
 * caller's action name. An action narrows its context with Of first, then passes the result to
 * Profile or one of its members to Require.
 */
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;

namespace Lumora.Data.Actions;

/// <summary>What the feature actions take from the game context; a missing part fails naming the action.</summary>
internal static class ActionContext
{
    /// <summary>
    /// A null context fails the cast like a foreign type does, and the message then says "null".
    /// </summary>
    public static QVGameContext Of(IGameContext gameContext, string action)
        => gameContext as QVGameContext
           ?? throw new InvalidOperationException($"{action} needs the map's QVGameContext, not {gameContext?.GetType().Name ?? "null"}.");

    public static PlayerModel Profile(QVGameContext context, string action)
        => context.PlayerModel ?? throw new InvalidOperationException($"{action}: the game context has no PlayerModel.");

    public static T Require<T>(T? owner, string action, string name)
        where T : class
        => owner ?? throw new InvalidOperationException($"{action}: the game context has no {name}.");
}
