using Platform.Text;

namespace Platform.Tests.Text;

/// <summary>
/// A private fontconfig set-up holding only the chosen DejaVu files, so a test sees what fc-match answers on a
/// machine with exactly those fonts. The configuration reaches the fc-match child processes only.
/// </summary>
internal sealed class FontconfigFolder : IDisposable
{
    public const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";

    private readonly string root = Path.Combine(Path.GetTempPath(), "fontconfig-" + Guid.NewGuid().ToString("N"));

    public FontconfigFolder(params string[] dejaVuFiles)
    {
        string fonts = Path.Combine(root, "fonts");
        Directory.CreateDirectory(fonts);
        foreach (var file in dejaVuFiles)
            File.CreateSymbolicLink(Path.Combine(fonts, file), DejaVuFolder + file);
        string config = Path.Combine(root, "fonts.conf");
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig>
              <dir>{fonts}</dir>
              <cachedir>{Path.Combine(root, "cache")}</cachedir>
              <include ignore_missing="yes">/etc/fonts/conf.d</include>
            </fontconfig>
            """);
        Fontconfig = new Fontconfig(new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config });
        FontsPath = fonts;
    }

    public Fontconfig Fontconfig { get; }

    public string FontsPath { get; }

    public FontFiles? Locate() => FontLocator.Locate(Fontconfig, knownFamilies: [], symbolFaces: []);

    public void Dispose() => Directory.Delete(root, recursive: true);
}
