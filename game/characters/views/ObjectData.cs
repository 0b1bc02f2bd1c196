using System.Numerics;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>An object that a clean maker shrinks away and grows back to its initial scale.</summary>
public class ObjectData
{
    public Vector3 initialScale = Vector3.One;

    public Transform? objectTransform;
}
