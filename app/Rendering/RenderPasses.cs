namespace Lumora.App.Rendering;

/// <summary>The passes of a drawn frame, in one place; the host draws them by ascending order.</summary>
public static class RenderPasses
{
    public static List<IRenderPass> Create(RenderResources resources)
    {
        var passes = new List<IRenderPass>
        {
            new WorldPass(resources),
            new Ui.UiRenderPass(resources),
        };
        passes.Sort((a, b) => a.Order.CompareTo(b.Order));
        return passes;
    }
}
