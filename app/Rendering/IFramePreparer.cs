namespace Lumora.App.Rendering;

/// <summary>A drawer that looks over the frame's collected renderers once, before any of them is drawn.</summary>
public interface IFramePreparer
{
    void PrepareFrame(WorldRenderer world);
}
