using System.Numerics;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Views;

/// <summary>A progress bar in the world: the fill object is stretched from the left end of the track.</summary>
public class LoadingSlider : Component
{
    private float _value;

    [SerializeField] public Transform? fill;

    /// <summary>The track's length in local units.</summary>
    public float width = 8f;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (fill is null)
            return;
        var length = MathF.Max(_value * width, 0.0001f);
        var scale = fill.LocalScale;
        fill.LocalScale = new Vector3(length, scale.Y, scale.Z);
        fill.LocalPosition = new Vector3(-width / 2f + length / 2f, fill.LocalPosition.Y, fill.LocalPosition.Z);
    }
}
