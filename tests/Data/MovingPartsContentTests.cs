/*
 * Builds shipped templates into live objects and compares the highest drawn point before and after
 * a part moves, so a movement passes only if the rendered boxes really rise. The gate bar is
 * turned directly, while the solarium lids are driven through their animator as the runtime steps
 * frame by frame. The last test builds nothing: it walks the raw template JSON and gathers
 * misplaced UI nodes into one list, so a single run reports them all.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Animation;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Controllers;
using Tests.Engine;

namespace Tests.Data;

/// <summary>
/// Shipped templates whose parts the game moves: the move must show on the drawn shapes (a turn about a long
/// box's own axis, or a clip without a motion, shows nothing), and UI lines must be placed where the layout keeps them.
/// </summary>
public class MovingPartsContentTests : RuntimeFixture
{
    /// <summary>
    /// The component types must be registered before the template is instantiated. The container
    /// leaves unbound members empty, so a template can be built here without the game's services.
    /// </summary>
    private static GameObject Build(string template)
    {
        SceneTypeRegistry.RegisterAssembly(typeof(PlayerController).Assembly);
        return Templates.Instantiate(template, null, new DiContainer { LeavesUnboundMembersEmpty = true });
    }

    // The highest world point of the boxes drawn under the root.
    private static float Top(GameObject root)
    {
        // With no active shape under the root the result stays at float.MinValue, so a comparison
        // between two such calls shows no rise.
        var top = float.MinValue;
        foreach (var shape in root.GetComponentsInChildren<ShapeRenderer>(false))
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick the sign on X, Y and Z: corner 5
                // (binary 101) is +X, -Y, +Z. Each corner goes through the transform because a
                // turned box may have any of its corners on top.
                var half = shape.Size / 2f;
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                top = MathF.Max(top, shape.Transform.TransformPoint(local).Y);
            }
        return top;
    }

    // Frames of 1/60 s, as the game steps.
    private void Play(float seconds)
    {
        // Steps whole frames until the summed time reaches the given seconds, so a part frame
        // rounds up: 0.11 s takes 7 frames.
        for (var t = 0f; t < seconds; t += 1f / 60f)
            Runtime.Step(1f / 60f);
    }

    [Fact]
    public void The_car_park_gate_bar_raises_its_free_end_when_lifted_as_a_serve_lifts_it()
    {
        var park = Build("Buildings/AutoPark").GetComponent<AutoparkBuildingView>()!;
        var bar = park.gateBar!;
        // Measured before the turn, since setting the angles below overwrites the resting pose.
        var down = Top(bar.GameObject);
        // A serve turns the bar to 82 degrees about its local X axis.
        bar.LocalEulerAngles = new Vector3(82f, 0f, 0f);
        var up = Top(bar.GameObject);
        // At 82 degrees a point out along the bar rises by about 0.99 of its distance from the
        // pivot (sin 82°), so a bar that turns end-up clears 1.5 easily.
        Assert.True(up - down > 1.5f, $"the lifted bar's top went from {down:0.00} to {up:0.00}");
    }

    [Fact]
    public void Each_solarium_machine_lid_lifts_on_its_open_clip_stays_up_and_lowers_on_its_close_clip()
    {
        var room = Build("Buildings/SolariumRoom");
        var animators = room.GetComponentsInChildren<MachineAnimator>(true);
        Assert.NotEmpty(animators);
        foreach (var animator in animators)
        {
            // The animators were collected with inactive ones included, but Top counts active
            // shapes only, so the machine and each ancestor up to the root are switched on before
            // the first measurement.
            animator.GameObject.SetActive(true);
            for (var parent = animator.Transform.Parent; parent is not null; parent = parent.Parent)
                parent.GameObject.SetActive(true);
            var shut = Top(animator.GameObject);
            // Read before the door is opened and used for both waits, so the closing movement must
            // also finish within this length plus 0.1 s.
            var length = animator.GetCurrentAnimDuration();
            Assert.True(length > 0f, $"{animator.Transform.Parent?.Name}/{animator.Name}: no door clip length");
            animator.OpenDoor();
            Play(length + 0.1f);
            var open = Top(animator.GameObject);
            // One more second after the clip's end shows that the lid holds its height, to three
            // decimals, instead of dropping back.
            Play(1f);
            Assert.Equal(open, Top(animator.GameObject), 3);
            animator.CloseDoor();
            Play(length + 0.1f);
            Assert.True(open - shut > 0.8f, $"{animator.Transform.Parent?.Name}: the lid's top went from {shut:0.00} to {open:0.00}");
            Assert.Equal(shut, Top(animator.GameObject), 3);
        }
    }

    /// <summary>A UI element under another is placed by its anchored position: the layout drops a transform position.</summary>
    [Fact]
    public void No_template_places_a_ui_element_inside_another_by_its_transform_position()
    {
        var problems = new List<string>();
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "templates");
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            // JsonDocument throws on comments by default, so they are skipped to let commented
            // templates parse.
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.TryGetProperty("objects", out var objects))
                foreach (var root in objects.EnumerateArray())
                    Walk(root, false, Path.GetRelativePath(folder, file), problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Goes depth first and passes down whether any ancestor, not only the direct parent, is a UI
    /// element. A plain node between two UI elements therefore does not hide the inner one from the
    /// check.
    /// </summary>
    private static void Walk(JsonElement node, bool underUi, string path, List<string> problems)
    {
        var name = node.TryGetProperty("name", out var n) ? n.GetString() : "?";
        var isUi = false;
        if (node.TryGetProperty("components", out var components))
            foreach (var component in components.EnumerateArray())
                isUi |= component.TryGetProperty("type", out var type) && type.GetString() == "RectTransform";
        // Only X and Y count, with a tolerance of 1e-6: under a UI ancestor [0, 12, 0] is
        // reported, while [0, 0, 5] passes.
        if (isUi && underUi && node.TryGetProperty("transform", out var transform) && transform.TryGetProperty("position", out var position)
            && position.EnumerateArray().Take(2).Any(v => Math.Abs(v.GetDouble()) > 1e-6))
            problems.Add($"{path}/{name}: placed by its transform position {position}; the layout keeps its AnchoredPosition");
        if (node.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                Walk(child, isUi || underUi, path + "/" + name, problems);
    }
}
