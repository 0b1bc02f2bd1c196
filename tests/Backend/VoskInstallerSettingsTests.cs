/*
 * Checks how the settings turn the selected environment into a REST address and how the API
 * exception builds its message. The settings tests start from a fresh AllBlocks() object and then
 * pick an environment, so a field changed in one cannot reach another.
 */
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Installers;

namespace Tests.Backend;

public class VoskInstallerSettingsTests
{
    /// <summary>
    /// All five addresses differ, so an answer read from the wrong block cannot match the expected
    /// string.
    /// </summary>
    private static VoskInstallerSettings AllBlocks() => new()
    {
        localhost = { restAddress = "http://127.0.0.1", restPort = 8080 },
        development = { restAddress = "https://dev.example", restPort = 443 },
        production = { restAddress = "https://api.example", restPort = 443 },
        custom1 = { restAddress = "https://one.example", restPort = 8443 },
        custom2 = { restAddress = "https://two.example", restPort = 9443 },
    };

    [Theory]
    [InlineData(KVEnvironment.Localhost, "http://127.0.0.1:8080")]
    [InlineData(KVEnvironment.Development, "https://dev.example:443")]
    [InlineData(KVEnvironment.Production, "https://api.example:443")]
    [InlineData(KVEnvironment.Custom1, "https://one.example:8443")]
    [InlineData(KVEnvironment.Custom2, "https://two.example:9443")]
    public void Each_environment_reads_its_own_block(KVEnvironment environment, string address)
    {
        var settings = AllBlocks();
        settings.environment = environment;

        Assert.Equal(address, settings.Address);
        Assert.Equal(address, settings.GetAddress());
        Assert.Same(settings.Settings, settings.GetSettings());
        Assert.Equal(environment, settings.Environment);
    }

    [Fact]
    public void Production_without_an_address_fails_instead_of_reaching_the_local_server()
    {
        var settings = AllBlocks();
        // The localhost block stays filled in, so a silent fallback to it would return an address
        // and throw nothing, which fails the test.
        settings.production.restAddress = "";
        settings.environment = KVEnvironment.Production;

        var error = Assert.Throws<InvalidOperationException>(() => settings.Address);

        Assert.Contains("Production", error.Message);
    }

    [Fact]
    public void The_api_exception_spells_its_message_from_code_and_text()
    {
        var inner = new InvalidOperationException("inner");

        // A null text still prints an empty message part. The code part belongs to the form built
        // with a code; the text-and-inner form below leaves it out and keeps Code at 0.
        Assert.Equal("code[7] message[]", new VoskApiException(7, null).Message);
        Assert.Equal(7, new VoskApiException(7, "x").Code);
        var wrapped = new VoskApiException("lost", inner);
        Assert.Equal("message[lost]", wrapped.Message);
        Assert.Same(inner, wrapped.InnerException);
        Assert.Equal(0, wrapped.Code);
        Assert.Equal(0, new VoskApiException().Code);
    }
}
