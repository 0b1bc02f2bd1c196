using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Lumora.Controllers;

namespace Lumora.Demos;

/// <summary>
/// Holds the "MouseMovement" stick through a list of tilts, each for some frames, once the map's player can move,
/// as a finger on the on-screen stick would; then lets go and logs how far the player walked. While the player is held
/// still the walk waits and starts over.
/// </summary>
public sealed class ScriptedStick : Component
{
    private readonly List<(Vector2 Tilt, int Frames)> _segments = new();
    private int _seen;
    private int _segment;
    private int _frameInSegment;
    private bool _done;
    private Vector3 _from;

    /// <summary>Frames to wait once the player exists, so the level has finished starting.</summary>
    public int WarmUpFrames { get; set; } = 30;

    public ScriptedStick Hold(float horizontal, float vertical, int frames)
    {
        _segments.Add((new Vector2(horizontal, vertical), frames));
        return this;
    }

    protected override void Update()
    {
        if (_done)
            return;
        if (GameObject.FindObjectOfType<PlayerController>() is not { IsMovementEnabled: true } player)
        {
            // A tutorial that holds the player still ends the walk so far; it starts over once the player is free.
            if (_seen > WarmUpFrames)
                VirtualJoysticks.Get(VirtualJoysticks.MouseMovement).Release();
            _seen = _segment = _frameInSegment = 0;
            return;
        }
        if (++_seen <= WarmUpFrames)
            return;
        if (_seen == WarmUpFrames + 1)
            _from = player.Transform.Position;
        var stick = VirtualJoysticks.Get(VirtualJoysticks.MouseMovement);
        if (_segment < _segments.Count)
        {
            var (tilt, frames) = _segments[_segment];
            stick.Set(tilt.X, tilt.Y, true);
            if (++_frameInSegment >= frames)
            {
                _segment++;
                _frameInSegment = 0;
            }
            return;
        }
        stick.Release();
        _done = true;
        var to = player.Transform.Position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Scripted stick: the player walked {Vector3.Distance(_from, to):0.00} from ({_from.X:0.00}, {_from.Z:0.00}) to ({to.X:0.00}, {to.Z:0.00})."));
    }
}
