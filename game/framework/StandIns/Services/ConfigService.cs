/*
 * Finishes its start-up at once, with nothing loaded, and supplies one fixed term as its info
 * text.
 */
using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in configuration table; shows its loading-screen term.</summary>
public class ConfigService : BaseService
{
    public ConfigService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;

    public override string? Info() => "service_load_install_content";
}
