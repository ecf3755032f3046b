using Platform.Storage;

namespace Platform.Tests.Storage;

public class ConfigFolderTests
{
    [Theory]
    [InlineData("/home/ann/.xdg", "/home/ann/.xdg/Game")]
    [InlineData("", "/home/ann/.config/Game")]
    [InlineData(null, "/home/ann/.config/Game")]
    [InlineData("relative/config", "/home/ann/.config/Game")]
    public void LinuxFolderFollowsXdg(string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, ConfigFolder.For("Game", name => name == "XDG_CONFIG_HOME" ? xdg : null, "/home/ann"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../escape")]
    public void AppNameMustBeOneFolderName(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => ConfigFolder.For(name));
}
