using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;

namespace Kelvane.Base;

/// <summary>A full-screen view made from a template by the screen service.</summary>
public abstract class BaseScreenView : BaseView
{
    /// <summary>Destroys the screen's own object.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (!GameObject.IsDestroyed)
            Destroy(GameObject);
    }

    public abstract void Init();

    /// <summary>Instantiates a screen template with injection and returns its screen component.</summary>
    public class Factory : PlaceholderFactory<Template, BaseScreenView>
    {
    }
}
