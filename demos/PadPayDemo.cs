using Engine.Scene;
using Lumora.App.Hosting;

namespace Lumora.Demos;

/// <summary>
/// The game on its first map, where a script opens the second section's pad and stands the player on it: the
/// pad takes the cash in chunks and the section is built; then the player stands on the third section's locked
/// pad. With <c>freezeAfterChunks</c> the game stops after that many chunks, bags in the air.
/// </summary>
public sealed class PadPayDemo : IDemo
{
    private readonly int? _freezeAfterChunks;
    private readonly bool _stopBeforeLocked;

    public PadPayDemo(string name, int? freezeAfterChunks, bool stopBeforeLocked = false)
    {
        Name = name;
        _freezeAfterChunks = freezeAfterChunks;
        _stopBeforeLocked = stopBeforeLocked;
    }

    public string Name { get; }

    public string Description => _freezeAfterChunks is { } chunks
        ? $"the first map's Level02 pad, frozen after {chunks} chunks"
        : _stopBeforeLocked
            ? "the first map's Level02 pad paid in full, then the player in front of the locked Level03 pad"
            : "the first map's Level02 pad paid in full, then the locked Level03 pad";

    public void Build(ScriptedInput input)
    {
        PastOnboarding.Write();
        GameStartup.StartGame(false);
        var go = new GameObject("PadScript");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(new PadScript { FreezeAfterChunks = _freezeAfterChunks, StopBeforeLocked = _stopBeforeLocked });
    }
}
