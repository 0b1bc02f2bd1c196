/*
 * Checks that expanding a scene merges a rig template into the object that names it: the
 * instance's values win, the template's others survive, and new parts go last.
 */
using System.Text.Json.Nodes;

namespace Tests.Data;

public class MapRigJsonTests
{
    private const string Template = """
        { "objects": [ { "name": "Hud", "components": [ { "type": "Canvas", "fields": { "SortOrder": 10, "Scale": 1 } } ],
          "children": [ { "name": "TopBar", "children": [ { "name": "Wallet", "active": true } ] } ] } ] }
        """;

    [Fact]
    public void A_rig_instance_is_expanded_the_way_the_loader_applies_it()
    {
        var scene = MapRigJson.Parse("""
            { "objects": [
              { "template": "MapRig/Hud", "tag": "Ui",
                "components": [ { "type": "Canvas", "fields": { "SortOrder": 12 } }, { "type": "CameraPan", "bind": "Self" } ],
                "children": [ { "name": "TopBar", "children": [ { "name": "Wallet", "active": false } ] }, { "name": "Extra" } ] },
              { "template": "Characters/Player" }
            ] }
            """);
        // Records each name the callback is asked for; it returns the same template text whatever
        // the name.
        var read = new List<string>();
        var objects = MapRigJson.Expand(scene, name => { read.Add(name); return Template; })["objects"]!.AsArray();

        // The second object's "Characters/Player" must not be requested, and its reference must
        // survive expansion.
        Assert.Equal(new[] { "MapRig/Hud" }, read);
        var hud = objects[0]!.AsObject();
        Assert.Equal(("Hud", "Ui", false), ((string)hud["name"]!, (string)hud["tag"]!, hud.ContainsKey("template")));
        // SortOrder 12 replaces 10 while Scale 1 stays. Comparing text also pins the order of
        // components and properties.
        Assert.Equal("""[{"type":"Canvas","fields":{"SortOrder":12,"Scale":1}},{"type":"CameraPan","bind":"Self"}]""", hud["components"]!.ToJsonString());
        // Merging reaches nested children: Wallet, two levels down, turns from true to false.
        Assert.Equal("""[{"name":"TopBar","children":[{"name":"Wallet","active":false}]},{"name":"Extra"}]""", hud["children"]!.ToJsonString());
        Assert.Equal("Characters/Player", (string)objects[1]!["template"]!);
    }
}
