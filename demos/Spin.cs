using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Lumora.Demos;

/// <summary>Turns its object about the world's vertical axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}
