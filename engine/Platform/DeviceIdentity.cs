/*
 * Loads or creates the identifier on first access and caches it, so later reads touch no file.
 */
using Engine.Core;

namespace Engine.Platform;

/// <summary>Holds the installation identifier of one runtime, read from or written to the data folder once.</summary>
internal sealed class DeviceIdentity : IRuntimeModule
{
    private const string FileName = "device-id";

    private string? _identifier;

    public string Identifier => _identifier ??= LoadOrCreate();

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose()
    {
    }

    private static string LoadOrCreate()
    {
        var folder = Paths.PersistentDataPath;
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            // Accepts just 32 hex digits without dashes, the form written below; a truncated or
            // edited file is overwritten with a new identifier.
            if (stored.Length == 32 && Guid.TryParseExact(stored, "N", out _))
                return stored;
        }
        var identifier = Guid.NewGuid().ToString("N");
        // If this throws, the cached field stays null and the next access tries again.
        AtomicFile.WriteAllText(path, identifier);
        return identifier;
    }
}
