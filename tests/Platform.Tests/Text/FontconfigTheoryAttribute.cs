/*
 * Makes a theory skip itself, with a readable reason, on machines that lack the fontconfig tool or
 * the DejaVu files its tests link to or load.
 */
namespace Platform.Tests.Text;

/// <summary>A fact that needs fc-match and the DejaVu fonts; skipped with the reason when either is absent.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FontconfigTheoryAttribute : TheoryAttribute
{
    /// <inheritdoc />
    public override string? Skip
    {
        // A reason set explicitly on the attribute wins; the machine is examined only when there
        // is none.
        get => base.Skip ?? MissingReason();
        set => base.Skip = value;
    }

    internal static string? MissingReason()
    {
        // An unset PATH counts as empty, which yields no folders and so reports the tool as
        // missing.
        bool fcMatch = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "fc-match")));
        if (!fcMatch)
            return "fc-match (fontconfig) is not installed";
        string[] needed = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf", "DejaVuSerif.ttf"];
        var missing = needed.Where(f => !File.Exists(FontconfigFolder.DejaVuFolder + f)).ToArray();
        return missing.Length == 0 ? null : $"DejaVu fonts missing in {FontconfigFolder.DejaVuFolder}: {string.Join(", ", missing)} (fonts-dejavu-core, fonts-dejavu-extra)";
    }
}
