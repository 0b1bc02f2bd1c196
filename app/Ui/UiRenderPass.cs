/*
 * Walks the same canvases twice per frame: the first walk only hands labels and images to the
 * painter as requests, Prepare then runs once, and the second walk draws. Visit serves both walks,
 * so an element is skipped by the same tests in each. The scissor state carries over from one
 * element to the next and is closed after the last canvas. Without a current runtime nothing
 * happens.
 */
using Engine.Core;
using Engine.UI;
using Lumora.App.Rendering;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Lumora.App.Ui;

/// <summary>
/// Draws the engine's UI after the 3D world: world canvases from the farthest, then screen canvases
/// by sort order, each element in hierarchy order, clipped by the masks above it. It only reads the layout
/// the engine step ended with.
/// </summary>
public sealed class UiRenderPass : IRenderPass, IDisposable
{
    public const int DefaultOrder = 1000;

    private readonly UiPainter _painter;
    private readonly List<Canvas> _world = new();
    /// <summary>
    /// Mirrors whether a raylib scissor is open, with _clip as its rectangle; change both through
    /// SetClip.
    /// </summary>
    private bool _scissor;
    private Engine.UI.Rect _clip;

    public UiRenderPass(RenderResources resources)
    {
        _painter = new UiPainter(resources.Textures);
    }

    public int Order => DefaultOrder;

    public void Draw()
    {
        if (!Runtime.HasCurrent)
            return;
        var ui = UiSystem.Current.Layout;
        float width = Screen.Width, height = Screen.Height;
        ui.GetWorldCanvasesBackToFront(_world);

        // First ask the font atlases for every character, so none is missing in this frame.
        foreach (var canvas in _world)
            Visit(canvas, width, height, request: true);
        var canvases = ui.Canvases;
        // Indexed loops: the per-frame path allocates nothing.
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenSpace && !canvases[i].IsNestedCanvas)
                Visit(canvases[i], width, height, request: true);
        _painter.Prepare();

        // Raylib batches vertices, so geometry queued earlier is flushed before culling and depth
        // testing change, or it would be drawn with the new state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var canvas in _world)
            Visit(canvas, width, height, request: false);
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenSpace && !canvases[i].IsNestedCanvas)
                Visit(canvases[i], width, height, request: false);
        // Closes a scissor left open by the last clipped element, so it can't cut what is drawn
        // afterwards.
        SetClip(false, default, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void Visit(Canvas canvas, float width, float height, bool request)
    {
        var graphics = canvas.Graphics;
        var world = canvas.RenderMode == CanvasRenderMode.WorldSpace;
        var camera = world ? canvas.EffectiveCamera : null;
        if (world && camera is null)
            return;
        var view = camera?.ViewMatrix ?? default;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled)
                continue;
            var projector = world
                ? UiProjector.ForWorld(g.Transform, camera!, view, width, height)
                : UiProjector.ForScreen(g.Transform, width, height);
            // Only the element's origin is tested, so an element is kept or dropped whole.
            if (!projector.InFront)
                continue;
            if (request)
            {
                if (g is Label label)
                    _painter.Request(label, projector);
                else if (g is Image image)
                    _painter.Request(image, projector);
                continue;
            }
            SetClip(g.IsClipped, g.ClipRect, height);
            _painter.Draw(g, projector);
        }
    }

    private void SetClip(bool clipped, Engine.UI.Rect clip, float height)
    {
        // Neighbouring elements often share a mask; an unchanged clip keeps the open scissor. The
        // rectangle is ignored while both states are unclipped.
        if (clipped == _scissor && (!clipped || clip == _clip))
            return;
        if (_scissor)
            Raylib.EndScissorMode();
        _scissor = clipped;
        _clip = clip;
        if (clipped)
        {
            // Rounds outward to whole pixels and flips y, since clips are y up and the scissor is
            // y down. With height 720, YMin 100.5 and YMax 200.2 give y = 519 and h = 620 - 519 =
            // 101.
            var x = (int)MathF.Floor(clip.XMin);
            var y = (int)MathF.Floor(height - clip.YMax);
            var w = (int)MathF.Ceiling(clip.XMax) - x;
            var h = (int)MathF.Ceiling(height - clip.YMin) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        }
    }

    public void Dispose() => _painter.Dispose();
}
