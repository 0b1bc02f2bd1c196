/*
 * Reads scene, template and settings asset JSON into node trees that SceneBuilder later turns into
 * objects. LoadScene and LoadTemplate check the name, fetch the text and hand it to Parse, which
 * goes down through ParseObject, ParseComponent and ParseInstaller and then checks rules that span
 * the whole file. ParseAsset is a separate way in, for the settings an installer entry points to,
 * and ends in ParseInstaller too. Unknown keys and wrong value kinds stop the parse with a
 * SceneFileException that says where they stand. Field values stay as raw JSON beside the setter
 * found for them, since what they refer to does not exist yet.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Platform;

namespace Engine.SceneFiles;

/// <summary>
/// A parsed scene or template file (see docs/scene-format.md). Type and member names are checked while
/// parsing; values are converted each time the file is built, when the objects they may refer to exist.
/// </summary>
internal sealed class SceneFile
{
    /// <summary>
    /// Shared by Parse and ParseAsset, so comments and trailing commas are accepted in all three
    /// kinds of file.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Private, so an instance comes only from Parse and has passed its checks by the time a caller
    /// gets it.
    /// </summary>
    private SceneFile(string name, string source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>The catalogued name it was read from, for messages ("scenes/Map01.json").</summary>
    public string Source { get; }

    /// <summary>The scene whose container is the parent of this scene's container; the project container when null.</summary>
    public string? ParentScene { get; private set; }

    /// <summary>
    /// Kept in file order, which is the order SceneBuilder runs them in. Stays empty for a
    /// template.
    /// </summary>
    public List<InstallerNode> Installers { get; } = new();

    /// <summary>
    /// The top objects only; the others hang below them in each node's Children. A template has
    /// exactly one.
    /// </summary>
    public List<ObjectNode> Objects { get; } = new();

    /// <summary>Reads "scenes/&lt;name&gt;.json" from the content catalogue.</summary>
    public static SceneFile LoadScene(string name) => Load(name, "scenes/", isTemplate: false);

    /// <summary>Reads "templates/&lt;name&gt;.json" from the content catalogue.</summary>
    public static SceneFile LoadTemplate(string name) => Load(name, "templates/", isTemplate: true);

    private static SceneFile Load(string name, string folder, bool isTemplate)
    {
        // Must come before the path is put together, because the name becomes part of it.
        CheckName(name, isTemplate ? "template" : "scene");
        var source = folder + name + ".json";
        var text = Resources.LoadText(source)
                   ?? throw new SceneFileException($"No {(isTemplate ? "template" : "scene")} named '{name}': content has no '{source}'.");
        return Parse(text, name, source, isTemplate);
    }

    /// <summary>A name made of '/'-separated parts of letters, digits, '_', '-', '.' and spaces; never "." or "..".</summary>
    public static void CheckName(string name, string what)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException($"A {what} name must not be empty.", nameof(name));
        // "maps/Map01" passes. "maps//Map01" and "/Map01" fail on an empty part, "../Map01" on its
        // first part, and "maps\Map01" on the backslash. Dots inside a longer part, as in "v1.2",
        // are fine.
        foreach (var range in name.AsSpan().Split('/'))
        {
            var part = name.AsSpan(range);
            var ok = part.Length > 0 && !part.SequenceEqual(".") && !part.SequenceEqual("..");
            // Once false, ok stays false, so one bad character is enough to refuse the name.
            foreach (var ch in part)
                ok &= char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' ';
            if (!ok)
                throw new ArgumentException($"'{name}' is not a valid {what} name.", nameof(name));
        }
    }

    /// <summary>
    /// Fills a new SceneFile key by key, in whatever order the keys stand, then runs the checks
    /// that need the whole tree. The source only serves messages.
    /// </summary>
    public static SceneFile Parse(string json, string name, string source, bool isTemplate)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            // The document is disposed at the end of this block and its elements die with it. The
            // clone lives on, which matters because each FieldNode keeps its element until the
            // file is built.
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneFileException($"{source}: not valid JSON ({e.Message})", e);
        }
        // Valid JSON can still be a list or a bare value, and EnumerateObject would throw an
        // InvalidOperationException on those.
        if (root.ValueKind != JsonValueKind.Object)
            throw new SceneFileException($"{source}: the file must hold one JSON object.");

        var file = new SceneFile(name, source);
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "objects":
                    var i = 0;
                    // The index goes into the messages, so a faulty second entry is reported as
                    // objects[1].
                    foreach (var item in Array(property.Value, source + ": objects"))
                        file.Objects.Add(ParseObject(item, $"{source}: objects[{i++}]", null));
                    break;
                // In a template the guard fails and the key drops to the default case, which
                // reports it as unknown "in a template". The same goes for "parent".
                case "installers" when !isTemplate:
                    var n = 0;
                    foreach (var item in Array(property.Value, source + ": installers"))
                        file.Installers.Add(ParseInstaller(item, $"{source}: installers[{n++}]"));
                    break;
                case "parent" when !isTemplate:
                    file.ParentScene = String(property.Value, source + ": parent");
                    CheckName(file.ParentScene, "scene");
                    break;
                default:
                    throw new SceneFileException($"{source}: unknown key '{property.Name}'{(isTemplate ? " in a template" : string.Empty)}.");
            }
        }
        if (isTemplate)
        {
            // SceneBuilder.BuildTemplate returns a single object, so neither an empty template nor
            // one with two roots can be built.
            if (file.Objects.Count != 1)
                throw new SceneFileException($"{source}: a template holds exactly one root object, not {file.Objects.Count}.");
            CheckNoBindings(file.Objects[0]);
        }
        // Runs last, because an id may stand on any object or component of the finished tree.
        CheckIds(file);
        return file;
    }

    /// <summary>
    /// Builds one node and, by calling itself, those below it. Two places are carried down: "at" is
    /// the position by index, and parentPath is the chain of names that messages show.
    /// </summary>
    private static ObjectNode ParseObject(JsonElement element, string at, string? parentPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new SceneFileException($"{at}: an object entry must be a JSON object.");
        // The name is read ahead of the loop, since keys written before "name" need it for their
        // messages too. A missing or non-text name shows as "?" here and is refused further down.
        var nameText = element.TryGetProperty("name", out var nameValue) && nameValue.ValueKind == JsonValueKind.String ? nameValue.GetString() : null;
        var path = parentPath is null ? nameText ?? "?" : parentPath + "/" + (nameText ?? "?");
        // Keeps only the source in front of the first colon. From "scenes/Map01.json:
        // objects[0].children[2]" and the path "House/Door" comes "scenes/Map01.json: object
        // 'House/Door'".
        var where = $"{at.Split(':')[0]}: object '{path}'";
        var node = new ObjectNode(where);
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "id": node.Id = String(value, where + " id"); break;
                case "name": node.Name = String(value, where + " name"); break;
                case "tag": node.Tag = String(value, where + " tag"); break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on a value that is not a
                    // number. It returns false for 3.5 or for a number too large for an int, so
                    // those are refused like 32 or -1.
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var layer) || layer is < 0 or > 31)
                        throw new SceneFileException($"{where}: layer must be a whole number 0..31.");
                    node.Layer = layer;
                    break;
                case "active": node.Active = Bool(value, where + " active"); break;
                case "template":
                    node.Template = String(value, where + " template");
                    // Only the form of the name is checked here; the template itself is fetched
                    // when the object is built.
                    CheckName(node.Template, "template");
                    break;
                case "transform": ParseTransform(value, node, where); break;
                case "components":
                    foreach (var item in Array(value, where + " components"))
                        node.Components.Add(ParseComponent(item, where));
                    break;
                case "children":
                    var i = 0;
                    // The path is passed on so that a child's messages name its parents as well.
                    foreach (var item in Array(value, where + " children"))
                        node.Children.Add(ParseObject(item, $"{at}.children[{i++}]", path));
                    break;
                default:
                    throw new SceneFileException($"{where}: unknown key '{property.Name}'.");
            }
        }
        // Checked after the loop because "template" may be the last key. With a template the name
        // may be left out, and the object keeps the one its template gave it.
        if (node.Name is null && node.Template is null)
            throw new SceneFileException($"{where}: an object needs a name (or a template to take it from).");
        return node;
    }

    /// <summary>
    /// Each of the three keys may be left out. Its value on the node then stays unset, and
    /// SceneBuilder leaves that part of the object's transform as it is.
    /// </summary>
    private static void ParseTransform(JsonElement value, ObjectNode node, string where)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new SceneFileException($"{where}: transform must be an object with position, rotation and scale.");
        foreach (var property in value.EnumerateObject())
        {
            var v = Vector(property.Value, $"{where} transform.{property.Name}");
            switch (property.Name)
            {
                case "position": node.Position = v; break;
                case "rotation": node.Rotation = v; break;
                case "scale": node.Scale = v; break;
                default: throw new SceneFileException($"{where}: unknown transform key '{property.Name}'.");
            }
        }
    }

    private static ComponentNode ParseComponent(JsonElement element, string objectWhere)
    {
        // The type is needed before the other keys are read, because "fields" are matched against
        // its members and may be written ahead of "type".
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            throw new SceneFileException($"{objectWhere}: a component entry needs a \"type\" name.");
        var typeName = typeValue.GetString()!;
        var type = SceneTypeRegistry.Resolve(typeName, objectWhere);
        // The registry also knows installer classes, and those cannot be attached to a game
        // object.
        if (!typeof(Scene.Component).IsAssignableFrom(type))
            throw new SceneFileException($"{objectWhere}: '{typeName}' is an installer class, not a component.");
        var where = $"{objectWhere} component {type.Name}";
        var node = new ComponentNode(type, where);
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type": break;
                case "id": node.Id = String(property.Value, where + " id"); break;
                case "enabled": node.Enabled = Bool(property.Value, where + " enabled"); break;
                case "fields": ParseFields(property.Value, type, node.Fields, where); break;
                case "bind":
                    var kind = String(property.Value, where + " bind");
                    // The match is exact, so "self" is refused. Leaving the key out means no
                    // binding; there is no word for it.
                    node.Bind = kind switch
                    {
                        "Self" => SceneBindingKind.Self,
                        "Interfaces" => SceneBindingKind.Interfaces,
                        "InterfacesAndSelf" => SceneBindingKind.InterfacesAndSelf,
                        _ => throw new SceneFileException($"{where}: bind must be \"Self\", \"Interfaces\" or \"InterfacesAndSelf\", not '{kind}'."),
                    };
                    break;
                case "bindId": node.BindId = String(property.Value, where + " bindId"); break;
                default: throw new SceneFileException($"{where}: unknown key '{property.Name}'.");
            }
        }
        // Waits for the end of the loop, since "bindId" may stand before "bind".
        if (node.BindId is not null && node.Bind == SceneBindingKind.None)
            throw new SceneFileException($"{where}: bindId without bind.");
        return node;
    }

    /// <summary>
    /// Reads an entry in one of three forms: "ref" to a component in the scene, "type" with
    /// optional "fields", or "asset". ParseAsset uses it for the content of an asset as well.
    /// </summary>
    private static InstallerNode ParseInstaller(JsonElement element, string at)
    {
        var node = new InstallerNode(at);
        if (element.ValueKind != JsonValueKind.Object)
            throw new SceneFileException($"{at}: an installer entry must be an object with \"ref\", \"type\" or \"asset\".");
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ref": node.Ref = String(property.Value, at + " ref"); break;
                case "type":
                    var name = String(property.Value, at + " type");
                    node.Type = ResolveInstallerType(name, at);
                    break;
                case "asset":
                    node.Asset = String(property.Value, at + " asset");
                    CheckName(node.Asset, "settings asset");
                    break;
                // Skipped for now and read below, once the type its names belong to is known.
                case "fields": break;
                default: throw new SceneFileException($"{at}: unknown key '{property.Name}'.");
            }
        }
        // Counts the forms present. An entry with only "fields" gives 0 and one with both "ref"
        // and "type" gives 2; both are refused.
        var forms = (node.Ref is null ? 0 : 1) + (node.Type is null ? 0 : 1) + (node.Asset is null ? 0 : 1);
        if (forms != 1)
            throw new SceneFileException($"{at}: give exactly one of \"ref\", \"type\" and \"asset\".");
        if (element.TryGetProperty("fields", out var fields))
        {
            // The other two forms have their values elsewhere: a referenced component in its own
            // entry, an asset in its own file.
            if (node.Type is null)
                throw new SceneFileException($"{at}: \"fields\" go with \"type\".");
            ParseFields(fields, node.Type, node.Fields, $"{at} {node.Type.Name}");
        }
        return node;
    }

    /// <summary>The installer class a settings asset or an installer entry names.</summary>
    public static Type ResolveInstallerType(string name, string where)
    {
        var type = SceneTypeRegistry.Resolve(name, where);
        // SceneBuilder creates an installer class on its own, without a game object, so a
        // component has to come in through "ref".
        if (typeof(Scene.Component).IsAssignableFrom(type))
            throw new SceneFileException($"{where}: '{name}' is a component; list it with \"ref\" to the component in the scene.");
        return type;
    }

    /// <summary>Reads a settings asset file: {"type": installer class, "fields": {...}}.</summary>
    public static InstallerNode ParseAsset(string json, string source)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneFileException($"{source}: not valid JSON ({e.Message})", e);
        }
        // Refusing "ref" and "asset" here means that the node returned has a type, which
        // SceneBuilder.MakeInstaller relies on, and that one asset cannot lead to another.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out _) || root.TryGetProperty("ref", out _) || root.TryGetProperty("asset", out _))
            throw new SceneFileException($"{source}: a settings asset is an object with \"type\" and \"fields\".");
        return ParseInstaller(root, source);
    }

    /// <summary>
    /// Looks up each name once, at parse time, so a misspelt one fails on loading and not on
    /// building. The fields are added to the caller's list in file order.
    /// </summary>
    public static void ParseFields(JsonElement value, Type type, List<FieldNode> fields, string where)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new SceneFileException($"{where}: fields must be an object of names and values.");
        foreach (var property in value.EnumerateObject())
        {
            var member = FindMember(type, property.Name)
                         ?? throw new SceneFileException($"{where}: {type.Name} has no settable field or property '{property.Name}'.");
            // The value is kept unconverted, because it may refer to objects that exist only
            // during a build, and each build converts it anew.
            fields.Add(new FieldNode(property.Name, member.Type, member.Set, property.Value));
        }
    }

    /// <summary>
    /// A public field, a property with a public setter, or a non-public one marked [SerializeField], by exact
    /// name and else ignoring case. Members of the engine's own component base are not settable.
    /// </summary>
    public static (Type Type, Action<object, object?> Set)? FindMember(Type type, string name)
    {
        // The exact pass covers the whole class chain before case is ignored. With a field "speed"
        // in a class and "Speed" in its base, the name "Speed" therefore picks the one in the
        // base.
        return Find(type, name, StringComparison.Ordinal) ?? Find(type, name, StringComparison.OrdinalIgnoreCase);

        static (Type, Action<object, object?>)? Find(Type type, string name, StringComparison comparison)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes from the class itself up towards its bases, one level at a time, because
            // reflection on a derived type does not return the private members of its bases. The
            // nearest match wins, and within a level fields go before properties.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Scene.Component); t = t.BaseType)
            {
                foreach (var field in t.GetFields(flags))
                {
                    // Readonly fields are passed over, and so the search goes on to other members.
                    if (!string.Equals(field.Name, name, comparison) || field.IsInitOnly || field.IsLiteral)
                        continue;
                    if (field.IsPublic || field.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                        return (field.FieldType, field.SetValue);
                }
                foreach (var property in t.GetProperties(flags))
                {
                    if (!string.Equals(property.Name, name, comparison) || property.GetIndexParameters().Length > 0)
                        continue;
                    // The attribute opens a property's private setter too. Without it GetSetMethod
                    // returns only a public one, and null sends the search onward.
                    var marked = property.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                    var setter = property.GetSetMethod(nonPublic: marked);
                    if (setter is not null)
                        return (property.PropertyType, (target, value) => setter.Invoke(target, new[] { value }));
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Covers the root and everything below it, since a component at any depth could carry "bind"
    /// and a template build has no binding stage.
    /// </summary>
    private static void CheckNoBindings(ObjectNode node)
    {
        foreach (var c in node.Components)
            if (c.Bind != SceneBindingKind.None)
                throw new SceneFileException($"{c.Where}: \"bind\" belongs in scene files, not templates.");
        foreach (var child in node.Children)
            CheckNoBindings(child);
    }

    private static void CheckIds(SceneFile file)
    {
        // Objects and components share one set, so an object and a component cannot both be called
        // "door". "door" and "Door" are different ids.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Visits only nodes written in this file. The ids inside a template it uses belong to that
        // template's own parse and context.
        void Visit(ObjectNode node)
        {
            if (node.Id is not null && !ids.Add(node.Id))
                throw new SceneFileException($"{node.Where}: id '{node.Id}' is used twice in the file.");
            foreach (var c in node.Components)
                if (c.Id is not null && !ids.Add(c.Id))
                    throw new SceneFileException($"{c.Where}: id '{c.Id}' is used twice in the file.");
            foreach (var child in node.Children)
                Visit(child);
        }
        foreach (var o in file.Objects)
            Visit(o);
    }

    /// <summary>
    /// The three small readers from here on refuse a wrong kind with the place in the message,
    /// where JsonElement would throw an InvalidOperationException without it.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement value, string where)
        => value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw new SceneFileException($"{where} must be a list.");

    /// <summary>
    /// A JSON null is refused as well, so the result is not null.
    /// </summary>
    private static string String(JsonElement value, string where)
        => value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new SceneFileException($"{where} must be text.");

    /// <summary>
    /// Only the JSON literals count; the text "true" and the number 1 are refused.
    /// </summary>
    private static bool Bool(JsonElement value, string where)
        => value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new SceneFileException($"{where} must be true or false."),
        };

    /// <summary>
    /// Takes exactly three numbers and narrows them to float. [1, 2] fails on its length; [1, "2",
    /// 3] leaves the loop with i at 1 and so reaches the throw at the end.
    /// </summary>
    private static Vector3 Vector(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
        {
            var v = new float[3];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                    break;
                v[i++] = (float)item.GetDouble();
            }
            if (i == 3)
                return new Vector3(v[0], v[1], v[2]);
        }
        throw new SceneFileException($"{where} must be [x, y, z].");
    }
}
