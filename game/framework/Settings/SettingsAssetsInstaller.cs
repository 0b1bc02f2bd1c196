using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Injection;
using Engine.Platform;
using Engine.SceneFiles;

namespace Kelvane.Installers;

/// <summary>
/// Installs settings assets in order: each is the content file "Settings/" + its installer class's name,
/// read into that class and installed on the scene's container (so the first binding of a group wins).
/// </summary>
public class SettingsAssetsInstaller : Installer
{
    public const string Folder = "Settings/";

    /// <summary>Installer class names of the assets, in installation order.</summary>
    public List<string> assets = new();

    public override void InstallBindings()
    {
        foreach (var name in assets)
            Container.Install(Load(name));
    }

    /// <summary>The settings asset of an installer class, read from its content file.</summary>
    public static IInstaller Load(string className)
    {
        if (!SceneTypeRegistry.TryResolve(className, out var type) || !typeof(IInstaller).IsAssignableFrom(type) || typeof(Engine.Scene.Component).IsAssignableFrom(type))
            throw new InvalidDataException($"Settings asset '{className}': no settings installer class of that name is registered.");
        var resource = Folder + type.Name;
        var text = Resources.LoadText(resource) ?? throw new FileNotFoundException($"The settings asset \"{resource}\" is not in the content folder.", resource);
        try
        {
            return (IInstaller)(JsonSerializer.Deserialize(text, type, Options)
                                ?? throw new InvalidDataException($"The settings asset \"{resource}\" is empty."));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The settings asset \"{resource}\" is not valid: {e.Message}", e);
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new TemplateByName(), new JsonStringEnumConverter() },
    };

    /// <summary>Template fields hold template names.</summary>
    private sealed class TemplateByName : JsonConverter<Template>
    {
        public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => reader.TokenType == JsonTokenType.Null ? null : Templates.Get(reader.GetString() ?? string.Empty);

        public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
