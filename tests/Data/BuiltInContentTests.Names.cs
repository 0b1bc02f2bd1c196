/*
 * Checks that the terms, pictures and sound clips named by the content and the code exist, and
 * that particles and text labels keep to what reads well on screen. Names and Pictures load the
 * content as JSON, add the names held in code constants and the work spots of the built maps, and
 * put what ContentNamesCheck finds into _problems. The theories change one entry in their own
 * loaded JSON, tables or lookup function and run the same checks on it. Particle limits are
 * checked on built templates, and the two label rules walk the raw JSON themselves.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Lumora.Room;

namespace Tests.Data;

// Terms, pictures and clips the content names, against the language tables, the images, the catalogue and the audio folder.
public partial class BuiltInContentTests
{
    /// <summary>
    /// Serves both as the key into the ContentJson result and as the file name in clip messages, so
    /// it must be the content name without an extension.
    /// </summary>
    private const string SoundSettings = "Settings/QVInstallerSettings";

    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>
    /// Loads the files once and shares them among the checks. The Settings folder has to be among
    /// those loaded, or the lookup of the sound settings throws.
    /// </summary>
    private void Names()
    {
        var files = ContentJson("scenes", "templates", "Settings");
        _problems.AddRange(ContentNamesCheck.Terms(files, CodeTerms(), LanguageTables()));
        _problems.AddRange(ContentNamesCheck.PluralForms(LanguageTables()));
        _problems.AddRange(ContentNamesCheck.WorldSprites(files, IsImage));
        _problems.AddRange(ContentNamesCheck.RewardSprites(RewardTables(), CatalogJson(), ShippedMapCodes(), IsImage));
        _problems.AddRange(ContentNamesCheck.RewardNames(RewardTables(), LanguageTables()));
        _problems.AddRange(ContentNamesCheck.Clips(SoundSettings, files[SoundSettings], WorkSpots(), HasClip));
    }

    /// <summary>
    /// Takes in the Data folder too, which Names leaves out, because data tables can name pictures
    /// as well.
    /// </summary>
    private void Pictures()
        => _problems.AddRange(ContentNamesCheck.Pictures(ContentJson("scenes", "templates", "Settings", "Data"), CodePictures(), IsStandIn));

    private static bool IsStandIn(string name) => global::Engine.UI.Sprites.Get(name).IsStandIn;

    // Pictures the code shows by a constant of its own ("Icon_Dirty" over a place to clean).
    private static IEnumerable<(string Owner, string Name)> CodePictures()
    {
        // Scans the game's assembly and the engine's. Only public constants whose names end in
        // "Sprite" count; a static readonly string is not a literal and is passed over, as is an
        // empty constant. The owner is written as in "WorkArea.WorkBarSprite", the form the
        // problem line starts with.
        foreach (var assembly in new[] { typeof(WorkArea).Assembly, typeof(global::Engine.UI.Sprites).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                    if (field.IsLiteral && field.FieldType == typeof(string) && field.Name.EndsWith("Sprite", StringComparison.Ordinal)
                        && field.GetRawConstantValue() is string { Length: > 0 } name)
                        yield return (type.Name + "." + field.Name, name);
    }

    /// <summary>
    /// Breaks each of the three places a picture name can come from: a template field, a list in
    /// the settings and a constant in code. The comparison is exact, so the shipped pictures must
    /// give no problem of their own.
    /// </summary>
    [Theory]
    [InlineData("template", "templates/Hud/CoinGem: SpriteName: the picture 'Icon_Gemm' has no image in content")]
    [InlineData("settings list", "Settings/QVInstallerSettings: Sprites: the picture 'Theme_Wash_9' has no image in content")]
    [InlineData("code", "WorkArea.WorkBarSprite: the picture 'Icon_Working' has no image in content")]
    public void A_picture_without_an_image_is_named_by_its_owner(string where, string expected)
    {
        var files = ContentJson("scenes", "templates", "Settings");
        Func<string, bool> isStandIn = IsStandIn;
        switch (where)
        {
            case "template": SetField(files["templates/Hud/CoinGem"], "Image", "SpriteName", "Icon_Gemm"); break;
            case "settings list": files["Settings/QVInstallerSettings"]["inGameSprites"]!["RoomUpgradeSprites"]![0]!["Sprites"]![2] = "Theme_Wash_9"; break;
            // A constant can't be changed at run time, so this case makes the lookup claim that
            // the image behind it is missing.
            default: isStandIn = name => name == "Icon_Working" || IsStandIn(name); break;
        }
        var problems = ContentNamesCheck.Pictures(files, CodePictures(), isStandIn).ToList();
        Assert.Equal([expected], problems);
    }

    // Scene, template and settings files by content name without the extension ("templates/Views/InteractionSpot").
    private static Dictionary<string, JsonNode> ContentJson(params string[] folders)
    {
        // The content is read from the test's output folder, and each call parses the files anew,
        // so a test may change its copy without affecting another.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var files = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(content, folder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // The name is relative to the content folder and uses forward slashes on each
                // platform: content/templates/Hud/CoinGem.json becomes "templates/Hud/CoinGem".
                var name = Path.ChangeExtension(Path.GetRelativePath(content, file), null).Replace('\\', '/');
                files[name] = MapRigJson.Parse(File.ReadAllText(file));
            }
        return files;
    }

    // Terms the code shows by a constant of its own ("general_free_text").
    private static IEnumerable<(string Owner, string Term)> CodeTerms()
    {
        // Works like CodePictures but looks in the game's assembly alone, for public constants
        // whose names end in "Term". The content files don't hold these terms, so a missing
        // translation for one would otherwise go unseen.
        foreach (var type in typeof(WorkArea).Assembly.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.IsLiteral && field.FieldType == typeof(string) && field.Name.EndsWith("Term", StringComparison.Ordinal)
                    && field.GetRawConstantValue() is string { Length: > 0 } term)
                    yield return (type.Name + "." + field.Name, term);
    }

    // Every table, by content name; a per-map file rewards its own map's cash, a global one any map's.
    private static IEnumerable<ContentNamesCheck.RewardTable> RewardTables()
    {
        var codes = ShippedMapCodes();
        var all = codes.OrderBy(c => c.Key).Select(c => c.Value).ToList();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "Data"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.ChangeExtension(Path.GetRelativePath(content, file), null).Replace('\\', '/');
            // The slash after the code keeps one map's code from matching a folder that merely
            // starts with it. "Data/Maps/Map02/MapPasses" gets just Map02, while a table outside
            // the map folders gets all the codes and so needs each map's cash picture.
            var map = codes.Values.FirstOrDefault(c => name.StartsWith("Data/Maps/" + c + "/", StringComparison.Ordinal));
            yield return new ContentNamesCheck.RewardTable(name, MapRigJson.Parse(File.ReadAllText(file)), map is null ? all : [map]);
        }
    }

    private static JsonNode CatalogJson() => MapRigJson.Parse(Text("addressables/catalog"));

    // Each work spot of the maps' sections and the work type of the room it belongs to.
    private static List<ContentNamesCheck.WorkSpot> WorkSpots()
    {
        var spots = new List<ContentNamesCheck.WorkSpot>();
        // Needs the maps built, because the work type belongs to the room above the work area. An
        // area without a room above it has no work type and is left out.
        foreach (var map in ShippedMaps())
            foreach (var (level, area) in map.All<WorkArea>())
                if (area.GetComponentInParent<BaseRoomView>(true) is { } room)
                    spots.Add(new ContentNamesCheck.WorkSpot(level.File, PathOf(area.Transform), room.WorkType.ToString()));
        return spots;
    }

    /// <summary>
    /// Resolving is not enough: the name must lead to a file with an image extension, in upper or
    /// lower case, so a resource of another kind under the same name doesn't pass.
    /// </summary>
    private static bool IsImage(string name)
        => global::Engine.Platform.Resources.ResolvePath(name) is { } path && ImageExtensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    private static bool HasClip(string name) => global::Engine.Platform.Resources.ResolvePath(global::Engine.Audio.AudioSystem.ClipFolder + name) is not null;

    /// <summary>
    /// Rows give the start of the expected line. Some break off right after "of " or "Data/", so
    /// they don't depend on which constant or table is the one to name the missing entry.
    /// </summary>
    public static TheoryData<string, string> BrokenNames => new()
    {
        { "template term", "localization/fr: the term 'popup_shop_title' of templates/MapRig/Popups is missing" },
        { "code term", "localization/ko: the term 'general_free_text' of " },
        { "settings term", "localization/es: the term 'levelup_unlock_item_Pass' of Settings/QVInstallerSettings is missing" },
        { "world sprite", "templates/Views/InteractionSpot: InteractionSpot/Mark: the sprite 'SpotRinq' has no image in content" },
        { "reward name", "localization/tr: the term 'reward_item_Hoverboard' of the reward item in Data/" },
        { "reward key", "addressables/catalog: the sprite key 'Items[Hoverboard]' of Data/" },
        { "map cash key", "addressables/catalog: the sprite key 'Currencies[Currency1_Map02_Stack1]' of Data/Maps/Map02/MapPasses is not listed as a Sprite" },
        { "reward image", "addressables/catalog: the sprite key 'Currencies[Currency2_Stack1]' names 'sprites/Nothing.png', which is no image in content" },
        { "general clip", "Settings/QVInstallerSettings: soundFX.GeneralClips[10] 'Popp' has no clip in audio/" },
        { "plural form", "localization/ru: the counted term 'daily_quest_CleanerHired' has no 'few' form" },
        { "work clip", "templates/Map02/Level01: Level01/Yoga01/ActiveObjects/WorkArea plays 'Work_Yoga', which has no clip in audio/" },
    };

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void A_broken_name_is_named_by_file_and_key(string broken, string expected)
    {
        // The cases edit these objects in place, and the checks below get the same ones.
        var files = ContentJson("scenes", "templates", "Settings");
        var languages = LanguageTables();
        var tables = RewardTables().ToList();
        var catalog = CatalogJson();
        Func<string, bool> hasClip = HasClip;
        var problems = new List<string>();
        switch (broken)
        {
            case "template term": languages["fr"].Remove("popup_shop_title"); break;
            case "code term": languages["ko"].Remove("general_free_text"); break;
            case "settings term": languages["es"].Remove("levelup_unlock_item_Pass"); break;
            case "world sprite": SetField(files["templates/Views/InteractionSpot"], "SpriteRenderer", "Sprite", "SpotRinq"); break;
            case "reward name": languages["tr"].Remove("reward_item_Hoverboard"); break;
            case "reward key": catalog["assets"]!.AsObject().Remove("Items[Hoverboard]"); break;
            case "map cash key": catalog["assets"]!.AsObject().Remove("Currencies[Currency1_Map02_Stack1]"); break;
            case "reward image": catalog["assets"]!["Currencies[Currency2_Stack1]"]!["name"] = "sprites/Nothing.png"; break;
            // The index must match the one in the expected row, GeneralClips[10].
            case "general clip": files[SoundSettings]["soundFX"]!["GeneralClips"]![10] = "Popp"; break;
            // Plural forms are separate entries under the term, a slash and the form's name, so
            // one form can be removed while the others stay.
            case "plural form": languages["ru"].Remove("daily_quest_CleanerHired/few"); break;
            // The clip file can't be taken away during the test, so the lookup denies Work_Yoga
            // and passes other names on.
            default: hasClip = name => name != "Work_Yoga" && HasClip(name); break;
        }
        problems.AddRange(ContentNamesCheck.Terms(files, CodeTerms(), languages));
        problems.AddRange(ContentNamesCheck.PluralForms(languages));
        problems.AddRange(ContentNamesCheck.WorldSprites(files, IsImage));
        problems.AddRange(ContentNamesCheck.RewardSprites(tables, catalog, ShippedMapCodes(), IsImage));
        problems.AddRange(ContentNamesCheck.RewardNames(tables, languages));
        // Collecting work spots builds all the maps, so only the case that needs them does it.
        problems.AddRange(ContentNamesCheck.Clips(SoundSettings, files[SoundSettings], broken == "work clip" ? WorkSpots() : [], hasClip));
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    // Sets a field of the first component of a type in a file.
    private static void SetField(JsonNode root, string type, string field, string value)
    {
        // Stops right after the write: the walk is lazy, and going on through an object that has
        // just changed could throw. Finding no such component throws, so a case can't quietly
        // leave the content whole.
        foreach (var node in JsonNodes(root))
            if (node is JsonObject o && (string?)o["type"] == type && o["fields"] is JsonObject fields)
            {
                fields[field] = value;
                return;
            }
        throw new InvalidOperationException($"no {type} component to break");
    }

    /// <summary>
    /// Goes depth first and gives a node before its children, which decides what "first component"
    /// means in SetField. JSON nulls appear as null references here and are skipped.
    /// </summary>
    private static IEnumerable<JsonNode> JsonNodes(JsonNode node)
    {
        yield return node;
        if (node is JsonObject o)
        {
            foreach (var (_, value) in o)
                if (value is not null)
                    foreach (var d in JsonNodes(value))
                        yield return d;
        }
        else if (node is JsonArray a)
        {
            foreach (var item in a)
                if (item is not null)
                    foreach (var d in JsonNodes(item))
                        yield return d;
        }
    }

    // A spark or puff wider than this, or flying farther, reads as a square floating over the floor.
    private const float MaxParticleSize = 0.6f;
    private const float MaxParticleReach = 3f;

    private void Particles()
    {
        // The text search spares building the templates that have no particle system. Build takes
        // names without the "templates/" prefix, so it is cut off.
        foreach (var (name, root) in ContentJson("templates"))
            if (root.ToJsonString().Contains("\"ParticleSystem\"", StringComparison.Ordinal))
                _problems.AddRange(ParticleProblems(name, Build(name["templates/".Length..])));
    }

    /// <summary>Each particle system's largest particle and farthest flight against the bounds above.</summary>
    private static IEnumerable<string> ParticleProblems(string file, global::Engine.Scene.GameObject root)
    {
        foreach (var system in root.GetComponentsInChildren<global::Engine.Effects.ParticleSystem>(true))
        {
            // A particle that shrinks is largest at its start, so a multiplier below 1 counts as
            // 1. A start of 0.4 with multiplier 2 gives 0.8, over the limit; with multiplier 0.5
            // it stays at 0.4 and passes.
            var size = system.StartSize.Max * Math.Max(1f, system.EndSizeMultiplier);
            // The greatest speed times the longest lifetime gives the farthest flight; nothing
            // that slows a particle is counted.
            var reach = system.StartSpeed.Max * system.StartLifetime.Max;
            // The invariant culture keeps the decimal point the same on each machine, so messages
            // can be compared as text.
            if (size > MaxParticleSize)
                yield return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{file}: {PathOf(system.Transform)}: particles grow to {size:0.##} units");
            if (reach > MaxParticleReach)
                yield return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{file}: {PathOf(system.Transform)}: particles fly {reach:0.##} units from the emitter");
        }
    }

    [Fact]
    public void A_particle_system_left_at_its_defaults_is_named_by_file_and_object()
    {
        // Size 1 is over 0.6, and speed 5 for 5 seconds gives a reach of 25, over 3, so both lines
        // are expected, size first. The exact comparison also requires the template's other
        // particle systems to be within the limits.
        var effects = Build("Views/RoomEffects");
        var system = effects.Transform.Find("OnChairProgress")!.GetComponent<global::Engine.Effects.ParticleSystem>()!;
        system.StartSize = 1f;
        system.StartSpeed = 5f;
        system.StartLifetime = 5f;
        var problems = ParticleProblems("templates/Views/RoomEffects", effects).ToList();
        Assert.Equal(
            ["templates/Views/RoomEffects: RoomEffects/OnChairProgress: particles grow to 1 units", "templates/Views/RoomEffects: RoomEffects/OnChairProgress: particles fly 25 units from the emitter"],
            problems);
    }

    // A world text that does not turn to the camera reads mirrored from behind: "MAX" over the player's stack read
    // "XAM" whenever the player walked toward the camera.
    [Fact]
    public void Every_world_text_turns_to_the_camera()
    {
        // Walks the JSON and collects the paths of text meshes whose FaceCamera is false or
        // absent. Names of enclosing objects extend the path and array items add their index, so a
        // hit can be found in the file.
        static IEnumerable<string> Unturned(JsonNode? node, string path) => node switch
        {
            JsonArray array => array.SelectMany((n, i) => Unturned(n, $"{path}[{i}]")),
            JsonObject obj when (string?)obj["type"] == "TextMesh" && (obj["fields"]?["FaceCamera"] is not JsonValue face || !face.GetValue<bool>()) => [path],
            JsonObject obj => obj.SelectMany(p => Unturned(p.Value, (string?)obj["name"] is { } name ? $"{path}/{name}" : path)),
            _ => [],
        };
        var files = ContentJson("scenes", "templates");
        // Without this, a missing or nearly empty content folder would let the test pass with
        // nothing checked.
        Assert.True(files.Count > 50, $"only {files.Count} content files");
        Assert.Empty(files.SelectMany(f => Unturned(f.Value, f.Key)));
    }
    // A picture drawn with characters reads as a placeholder: the wheel's win sparkle was a row of "*", the car
    // park's sign a lone "P". The room's alert "!", its "..." and the ad bag's "$" are marks set in the game's font.
    [Fact]
    public void No_label_draws_a_picture_with_punctuation_or_a_lone_letter()
    {
        // True for text made only of ASCII punctuation, symbols and spaces, such as "* * *". The
        // second condition keeps blank text out, and one letter or digit, as in "5%", makes it
        // false.
        static bool Marks(string text) => text.All(c => char.IsWhiteSpace(c) || (char.IsAscii(c) && (char.IsPunctuation(c) || char.IsSymbol(c))))
            && text.Any(c => !char.IsWhiteSpace(c));

        // Reports a label that is all marks or, once trimmed, a single letter: "P" is caught, "5"
        // is not. The three permitted marks are compared after trimming as well, so spaces around
        // them don't matter. Empty text is passed over.
        static IEnumerable<string> Drawn(JsonNode? node, string path) => node switch
        {
            JsonArray array => array.SelectMany((n, i) => Drawn(n, $"{path}[{i}]")),
            JsonObject obj when (string?)obj["type"] is "Label" or "TextMesh" && obj["fields"]?["Text"] is JsonValue value
                && value.GetValue<string>() is { Length: > 0 } text && (Marks(text) || text.Trim() is [var lone] && char.IsLetter(lone))
                && text.Trim() is not ("!" or "..." or "$") => [$"{path}: \"{text}\""],
            JsonObject obj => obj.SelectMany(p => Drawn(p.Value, (string?)obj["name"] is { } name ? $"{path}/{name}" : path)),
            _ => [],
        };
        var files = ContentJson("scenes", "templates");
        Assert.Empty(files.SelectMany(f => Drawn(f.Value, f.Key)));
    }
}
