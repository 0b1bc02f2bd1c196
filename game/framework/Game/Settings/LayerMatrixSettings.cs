using Engine.Injection;
using Engine.Physics;
using Kelvane.Installers;

namespace Lumora.Installers;

/// <summary>
/// The layer collision matrix, set once when the main scene installs it: each row names a layer and the only
/// layers it touches (both ways). Layers without a row touch everything.
/// </summary>
public class LayerMatrixSettings : Installer
{
    public List<Row> rows = new();

    public override void InstallBindings()
    {
        Apply();
        SettingsBinding.BindIfAbsent(Container, this);
    }

    /// <summary>Writes every row into the physics world; an unknown layer name fails naming it.</summary>
    public void Apply()
    {
        foreach (var row in rows)
        {
            var layer = Layer(row.layer);
            var touches = 0;
            foreach (var name in row.touches)
                touches |= 1 << Layer(name);
            for (var other = 0; other < LayerMask.LayerCount; other++)
                Physics.IgnoreLayerCollision(layer, other, (touches & (1 << other)) == 0);
        }
    }

    private static int Layer(string name)
        => LayerMask.NameToLayer(name) is var layer and >= 0
            ? layer
            : throw new InvalidDataException($"The layer matrix names the layer '{name}', which the project does not have.");

    /// <summary>A layer and the layers it touches.</summary>
    public class Row
    {
        public string layer = string.Empty;

        public List<string> touches = new();
    }
}
