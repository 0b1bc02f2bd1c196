using Lumora.Art;

// lumora-art sources: copies the icons the pictures use out of the pinned icon package into sources/.
// lumora-art [pictures]: draws every picture from sources/ into content/sprites/.
var root = Repository.Root();
var verb = args.Length > 0 ? args[0] : "pictures";
switch (verb)
{
    case "sources":
        var copied = Sources.Extract(root, Pictures.All().SelectMany(p => p.Icons).Distinct(StringComparer.Ordinal));
        Console.WriteLine($"{copied} icon sources written to {Sources.Folder}/");
        return 0;
    case "pictures":
        var written = Painter.WriteAll(root, Pictures.All());
        Console.WriteLine($"{written} pictures written to content/sprites/");
        return 0;
    default:
        Console.Error.WriteLine("usage: lumora-art [sources|pictures]");
        return 2;
}
