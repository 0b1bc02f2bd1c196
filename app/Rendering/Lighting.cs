using System.Numerics;

namespace Lumora.App.Rendering;

/// <summary>The light of the world pass, in engine space: a sun and a sky/ground ambient.</summary>
public readonly record struct Lighting(Vector3 SunDirection, Vector3 SunColor, Vector3 SkyColor, Vector3 GroundColor)
{
    /// <summary>A warm sun from over the viewer's right shoulder (the default camera looks along +Z), with a soft sky.</summary>
    public static readonly Lighting Default = new(
        SunDirection: new Vector3(-0.55f, -1f, 0.5f),
        SunColor: new Vector3(0.70f, 0.62f, 0.52f),
        SkyColor: new Vector3(0.52f, 0.55f, 0.62f),
        GroundColor: new Vector3(0.42f, 0.36f, 0.33f));
}
