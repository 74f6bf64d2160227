/*
 * Checks that an address given with --remote-config reaches RemoteSettings: web and file addresses
 * arrive unchanged, while a bare absolute path gains the file scheme.
 */
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class RemoteConfigOptionTests
{
    [Theory]
    [InlineData("https://example.com/ads.json", "https://example.com/ads.json")]
    [InlineData("http://127.0.0.1:8080/ads.json", "http://127.0.0.1:8080/ads.json")]
    [InlineData("file:///srv/wayline/ads.json", "file:///srv/wayline/ads.json")]
    [InlineData("/srv/wayline/ads.json", "file:///srv/wayline/ads.json")]
    public void The_address_is_given_to_the_remote_settings_before_the_first_scene(string given, string address)
    {
        var options = CommandLine.Parse(["--remote-config", given, "--data-dir", HostProcess.TempFolder(), "--headless"]);
        // No frame is stepped before the check, so Start itself must have set the address.
        using var session = GameSession.Start(options, new ClickLocator());

        Assert.Equal(address, session.Engine.GetSystem<RemoteSettings>().Address);
    }
}
