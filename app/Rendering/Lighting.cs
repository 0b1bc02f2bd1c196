using System.Numerics;

namespace Lumora.App.Rendering;

/// <summary>The light of the world pass, in engine space: a sun and a sky/ground ambient.</summary>
public readonly record struct Lighting(Vector3 SunDirection, Vector3 SunColor, Vector3 SkyColor, Vector3 GroundColor)
{
    /// <summary>A warm sun from over the viewer's right shoulder (the default camera looks along +Z), with a soft sky.</summary>
    public static readonly Lighting Default = new(
        SunDirection: new Vector3(-0.4f, -1f, 0.45f),
        SunColor: new Vector3(0.62f, 0.56f, 0.48f),
        SkyColor: new Vector3(0.58f, 0.60f, 0.66f),
        GroundColor: new Vector3(0.44f, 0.38f, 0.34f));
}
