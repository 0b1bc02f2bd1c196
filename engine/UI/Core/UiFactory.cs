/*
 * Builds UI widgets as small trees of game objects and hands back the component that callers go on
 * to configure. The two canvas methods make root objects; all other objects come from
 * CreateElement, which parents them, and the image, panel and label methods add one graphic to
 * such an element. Composite widgets create their children first, then add the controlling
 * component to the root, give it its parts and set its starting state last. The class keeps no
 * state. Insets and font sizes are worked out once from the size argument, so resizing a widget
 * later does not rescale them.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Builds canvases and widgets in code: each is a game object on the "UI" layer with a
/// <see cref="RectTransform"/> under a parent, made of the parts named below (found again by path,
/// "Panel/Play/Text"). Widgets get the colours of <see cref="UiPalette"/>; everything is a plain
/// property afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas scaled from <paramref name="referenceResolution"/> (default 1080x1920).</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name) { Layer = UiLayers.UI };
        // The rectangle goes on before the canvas, and it is also what lets ParentOf accept the
        // canvas as a parent for elements.
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // With null the canvas keeps the reference resolution it starts with.
        if (referenceResolution is { } reference)
            canvas.ReferenceResolution = reference;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>
    /// A world canvas of <paramref name="size"/> canvas units, <paramref name="worldUnitsPerCanvasUnit"/>
    /// world units each (a 400-unit panel at 0.005 is two metres wide), at a world position.
    /// </summary>
    public static Canvas CreateWorldCanvas(string name, Vector2 size, float worldUnitsPerCanvasUnit, Vector3 position, bool faceCamera = true)
    {
        var go = new GameObject(name) { Layer = UiLayers.UI };
        var rt = go.AddComponent<RectTransform>();
        // Without a parent there is no anchor span, so the size delta is the whole rectangle.
        rt.SizeDelta = size;
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = faceCamera;
        go.Transform.Position = position;
        // Children stay in canvas units and shrink through this scale: at 0.005 a 100-unit child
        // is 0.5 world units wide.
        go.Transform.LocalScale = new Vector3(worldUnitsPerCanvasUnit, worldUnitsPerCanvasUnit, worldUnitsPerCanvasUnit);
        return canvas;
    }

    /// <summary>An empty element centred in its parent.</summary>
    public static RectTransform CreateElement(string name, Component parent, Vector2? size = null)
    {
        var go = new GameObject(name) { Layer = UiLayers.UI };
        var rt = go.AddComponent<RectTransform>();
        // Parenting comes before sizing, so the SizeDelta setter lays the element out in the
        // parent's rectangle. The anchors and pivot stay at their default of 0.5, which centres
        // it, and a null size leaves the default 100 by 100.
        rt.SetParent(ParentOf(parent));
        if (size is { } s)
            rt.SizeDelta = s;
        return rt;
    }

    /// <summary>An element stretched over its parent (a backdrop, a full-screen layer).</summary>
    public static RectTransform CreateStretched(string name, Component parent)
    {
        var rt = CreateElement(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A rounded panel in a colour; <paramref name="sprite"/> names a sprite instead.</summary>
    public static Image CreatePanel(string name, Component parent, Vector2 size, Color? color = null, string? sprite = null)
    {
        var image = CreateImage(name, parent, size, sprite);
        // Only an unnamed sprite gets the rounded face; a named one was already set by
        // CreateImage.
        if (sprite is null)
            image.Sprite = Sprites.Rounded;
        // The panel colour is the default for a named sprite too, so pass white, as CreateButton
        // does, to avoid the palette's panel colour.
        image.Color = color ?? UiPalette.Panel;
        return image;
    }

    /// <summary>
    /// Adds an Image to a new centred element and leaves its colour alone, unlike CreatePanel,
    /// which builds on this and always sets one.
    /// </summary>
    public static Image CreateImage(string name, Component parent, Vector2 size, string? sprite = null)
    {
        var rt = CreateElement(name, parent, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.SetSprite(sprite);
        return image;
    }

    /// <summary>
    /// Same steps as CreateImage, but the texture name is assigned directly, null included.
    /// </summary>
    public static RawImage CreateRawImage(string name, Component parent, Vector2 size, string? texture)
    {
        var rt = CreateElement(name, parent, size);
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        return image;
    }

    /// <summary>
    /// A label without a size gets a box 400 wide and one and a half font sizes high, so the
    /// default font of 36 gives 400 by 54. Widgets that stretch their label afterwards discard that
    /// box.
    /// </summary>
    public static Label CreateLabel(string name, Component parent, string text, float fontSize = 36f, Vector2? size = null)
    {
        var rt = CreateElement(name, parent, size ?? new Vector2(400f, fontSize * 1.5f));
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = UiPalette.Text;
        label.Text = text;
        return label;
    }

    /// <summary>A localised label: shows <paramref name="term"/> in the current language.</summary>
    public static LocalizedLabel CreateLocalizedLabel(string name, Component parent, string term, float fontSize = 36f, Vector2? size = null)
    {
        // The text starts empty because the term decides it. The Label sits on the same object as
        // the returned component.
        var label = CreateLabel(name, parent, string.Empty, fontSize, size);
        var localized = label.GameObject.AddComponent<LocalizedLabel>();
        localized.Term = term;
        return localized;
    }

    /// <summary>
    /// A button: a rounded face (or the named sprite) and a caption child "Text" stretched over it.
    /// </summary>
    public static Button CreateButton(string name, Component parent, string caption, Vector2 size, string? sprite = null, Color? color = null)
    {
        // An explicit colour wins; otherwise a plain face takes the palette's button colour and a
        // named sprite gets white.
        var image = CreatePanel(name, parent, size, color ?? (sprite is null ? UiPalette.Button : Color.White), sprite);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // An empty caption creates no child, so looking up the path Text then finds nothing.
        if (caption.Length > 0)
        {
            // The font follows the height up to a cap: a height of 80 gives 33.6, while 120 would
            // give 50.4 and is held at 44.
            var label = CreateLabel("Text", image, caption, Math.Min(44f, size.Y * 0.42f));
            label.RectTransform.Stretch(12f, 6f, 12f, 6f);
            label.Bold = true;
            label.AutoSize = true;
            // Keeps the lower limit from exceeding the font size on low buttons: at height 30 the
            // font is 12.6, and so is the minimum.
            label.FontSizeMin = Math.Min(16f, label.FontSize);
        }
        return button;
    }

    /// <summary>A check box with a caption: box "Box" with its mark "Box/Check", caption "Text".</summary>
    public static Toggle CreateToggle(string name, Component parent, string caption, Vector2 size, bool isOn = false)
    {
        var root = CreateElement(name, parent, size);
        // A clear image gives the root a graphic over the widget's full size, caption included,
        // without showing anything.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = CreatePanel("Box", root, new Vector2(size.Y, size.Y), UiPalette.Track);
        // Anchor and pivot both sit at the middle of the left edge, so the square box lies flush
        // left inside the root.
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        var check = CreatePanel("Check", box, new Vector2(size.Y * 0.8f, size.Y * 0.8f), Color.White, "Check");
        var label = CreateLabel("Text", root, caption, size.Y * 0.5f);
        // The left inset clears the box plus a gap of 16: in a 300 by 60 toggle the caption starts
        // at 76 and is 224 wide.
        label.RectTransform.Stretch(size.Y + 16f, 0f, 0f, 0f);
        label.Alignment = TextAnchor.MiddleLeft;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // The state comes after the graphics are assigned, so the call has its parts to work on,
        // and it goes through the variant that does not notify.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>An on/off switch: track "Track" (the background) with knob "Track/Handle".</summary>
    public static OnOffSwitch CreateSwitch(string name, Component parent, Vector2 size, bool isOn = false)
    {
        var root = CreateElement(name, parent, size);
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = CreatePanel("Track", root, size, UiPalette.Track);
        track.RectTransform.Stretch();
        track.Sprite = Sprites.Rounded;
        // Eight less than the height leaves a margin of 4 above and below: a 60-high switch has a
        // 52 knob.
        var knob = CreatePanel("Handle", track, new Vector2(size.Y - 8f, size.Y - 8f), UiPalette.Text);
        knob.Sprite = Sprites.Circle;
        // Only the anchors move to the left edge; the pivot stays central. The knob's anchored x
        // is therefore its centre measured from the track's left edge, so at height 60 an x of 30
        // leaves a gap of 4.
        knob.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        knob.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        var sw = root.GameObject.AddComponent<OnOffSwitch>();
        sw.TargetGraphic = track;
        sw.Background = track;
        sw.Handle = knob.RectTransform;
        sw.OnColor = UiPalette.Positive;
        sw.OffColor = UiPalette.Track;
        // Colours and parts are assigned before the state that chooses between them.
        sw.SetIsOnWithoutNotify(isOn);
        return sw;
    }

    /// <summary>A horizontal slider: track "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(string name, Component parent, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var root = CreateElement(name, parent, size);
        var background = CreatePanel("Background", root, size, UiPalette.Track);
        // Insets of 0.3 of the height leave a bar 0.4 high: 20 units in a 50-high slider. The fill
        // area repeats them so that the fill covers the same band.
        background.RectTransform.Stretch(0f, size.Y * 0.3f, 0f, size.Y * 0.3f);
        background.RaycastTarget = true;
        var fillArea = CreateElement("Fill Area", root);
        fillArea.Stretch(0f, size.Y * 0.3f, 0f, size.Y * 0.3f);
        var fill = CreatePanel("Fill", fillArea, Vector2.Zero, UiPalette.Accent);
        fill.RectTransform.Stretch();
        var handleArea = CreateElement("Handle Slide Area", root);
        // Half a handle is cut from each end so the handle's centre can travel the whole area
        // without its edges leaving the slider: at 400 by 50 the centre runs from 25 to 375.
        handleArea.Stretch(size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        // The size counts beyond the anchors' span: zero height means exactly the area's height
        // once the anchors span it vertically.
        var handle = CreatePanel("Handle", handleArea, new Vector2(size.Y, 0f), UiPalette.Text);
        handle.Sprite = Sprites.Circle;
        handle.RaycastTarget = true;
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range is set before the value, so the value is applied against these limits and not
        // the slider's initial ones.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll list: "Viewport" (clipping) holding "Viewport/Content", a vertical (or horizontal) layout
    /// that grows with its rows. Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect CreateScrollList(string name, Component parent, Vector2 size, bool vertical = true, float spacing = 12f)
    {
        var root = CreateImage(name, parent, size);
        root.Sprite = Sprites.Rounded;
        root.Color = UiPalette.Track;
        var viewport = CreateElement("Viewport", root);
        viewport.Stretch(8f, 8f, 8f, 8f);
        // The layout pass narrows the clip of everything below a mask to its bounds, so the rows
        // are clipped here while the root's own face is not.
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateElement("Content", viewport);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        LinearLayoutGroup layout;
        if (vertical)
        {
            // Anchored across the top edge with the pivot there too, so the content keeps its top
            // in place and grows downwards as rows are added.
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            // Clears the default 100 by 100, which would otherwise make the content 100 wider than
            // the viewport it spans.
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.ChildControlWidth = true;
            layout.ChildForceExpandWidth = true;
            // Only the scrolling axis is fitted to the rows; the width comes from the anchors.
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            // The same arrangement turned sideways: pinned to the left edge, as high as the
            // viewport, growing to the right.
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.ChildControlHeight = true;
            layout.ChildForceExpandHeight = true;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        layout.Spacing = spacing;
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        // Exactly one axis scrolls, matching the one the content grows along.
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>A text entry: face "Name", its text "Text" and placeholder "Placeholder".</summary>
    public static InputField CreateInputField(string name, Component parent, Vector2 size, string placeholder = "")
    {
        var face = CreatePanel(name, parent, size, UiPalette.Track);
        face.RaycastTarget = true;
        var text = CreateLabel("Text", face, string.Empty, size.Y * 0.45f);
        text.RectTransform.Stretch(20f, 4f, 20f, 4f);
        text.Alignment = TextAnchor.MiddleLeft;
        // Typed text is shown as it is, not read as markup, and stays on one line without
        // wrapping.
        text.RichText = false;
        text.WordWrap = false;
        var hint = CreateLabel("Placeholder", face, placeholder, size.Y * 0.45f);
        // Same insets, font size and alignment as the text, so the placeholder lines up with what
        // is typed.
        hint.RectTransform.Stretch(20f, 4f, 20f, 4f);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = UiPalette.TextDim;
        var field = face.GameObject.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.SetTextWithoutNotify(string.Empty);
        return field;
    }

    /// <summary>
    /// Accepts any component on a UI object: a RectTransform is used directly, otherwise the one on
    /// the same object is looked up. An object without one throws here, before the new element is
    /// attached anywhere.
    /// </summary>
    private static RectTransform ParentOf(Component parent)
        => parent as RectTransform ?? parent.GameObject.GetComponent<RectTransform>()
            ?? throw new ArgumentException($"'{parent.Name}' is not a UI element (it has no RectTransform).", nameof(parent));
}
