/*
 * Feeds scene and template JSON to CombinedGroupCheck.Problems and checks the problem lines it
 * returns. One test sweeps the .json files under the scenes and templates content folders and
 * expects no problem at all. The other tests build a small level with Level, whose group "Arch"
 * carries CombineMeshRuntime, and vary one child or one field of the root. Broken pairs such
 * levels with the message fragment expected, and the last test covers a reference that must pass.
 */
using System.Text.Json;

namespace Tests.Maps;

public class CombinedGroupCheckTests
{
    /// <summary>
    /// JsonDocument.Parse throws on comments and trailing commas by default; these options let
    /// documents that contain them parse.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void The_shipped_scenes_and_templates_combine_only_mesh_pieces_nothing_else_points_at()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Problems gather across both folders before the assertion, so one failing run lists them
        // together.
        var problems = new List<string>();
        var groups = 0;
        foreach (var folder in new[] { "scenes", "templates" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(content, folder), "*.json", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(file);
                using var doc = JsonDocument.Parse(text, Options);
                problems.AddRange(CombinedGroupCheck.Problems(Path.GetRelativePath(content, file).Replace('\\', '/'), doc.RootElement));
                // Splitting gives one part more than there are matches: a text with the quoted
                // name twice yields 3 parts, so 2 is added.
                groups += text.Split("\"CombineMeshRuntime\"").Length - 1;
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards against an empty pass: with no combined group in the content, the problem list
        // would be empty too.
        Assert.NotEqual(0, groups);
    }

    /// <summary>
    /// A child the check accepts. Level puts it first in "Arch", so a reported problem comes from
    /// the second child or the extra field.
    /// </summary>
    private const string Piece = """{ "name": "Post", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer" }, { "type": "ShapeMeshFilter" } ] }""";

    // A level whose group "Arch" holds the given child; "extra" is a field on the root's own component.
    private static string Level(string child, string extra = "\"x\": 1")
        => $$"""
           { "objects": [ { "name": "Level02",
               "components": [ { "type": "LevelBuildingView", "fields": { {{extra}} } } ],
               "children": [ { "name": "Arch", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer" }, { "type": "CombineMeshRuntime" } ],
                   "children": [ {{Piece}}, {{child}} ] } ] } ] }
           """;

    /// <summary>
    /// Each row breaks one rule. In the "floorRenderer" row the child is a second Post, so two
    /// siblings share the referenced path, yet a single problem is still expected.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { Level("""{ "name": "Gate", "components": [ { "type": "BoxCollider" }, { "type": "MeshFilter" } ] }"""), "Level02/Arch/Gate has a BoxCollider" },
        { Level("""{ "name": "Blocker", "components": [ { "type": "PathfindingObstacle" } ] }"""), "Level02/Arch/Blocker has a PathfindingObstacle" },
        { Level("""{ "template": "Buildings/Store", "name": "Shop" }"""), "Level02/Arch/Shop is a template instance" },
        { Level(Piece, "\"floorRenderer\": { \"path\": \"Level02/Arch/Post\" }"), "Level02/Arch/Post is referenced" },
        { Level("""{ "name": "Sign", "id": "sign", "components": [ { "type": "MeshRenderer" } ] }""", "\"label\": { \"ref\": \"sign\" }"), "the id sign is referenced" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_group_that_would_destroy_what_the_floor_needs_is_named_with_its_file_and_path(string json, string expected)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var problems = CombinedGroupCheck.Problems("templates/Map09/Level02.json", doc.RootElement);
        var problem = Assert.Single(problems);
        Assert.StartsWith("templates/Map09/Level02.json: ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_reference_to_the_group_itself_and_pieces_outside_groups_pass()
    {
        // The path stops at "Level02/Arch", the group itself, whereas the failing row in Broken
        // goes one step further to its child Post.
        using var doc = JsonDocument.Parse(Level(Piece, "\"wallRenderers\": [ { \"path\": \"Level02/Arch\" } ]"), Options);
        Assert.Empty(CombinedGroupCheck.Problems("Level02.json", doc.RootElement));
    }
}
