namespace Window.Tests.Support;

/// <summary>
/// A fact that needs a virtual X screen: reported as skipped, with the reason, when Xvfb (or another tool named in
/// <see cref="AlsoNeeds"/>) is not installed. xunit 2 has no run-time skip, so the decision is made here.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Further tools the test drives, e.g. <see cref="ExternalTools.XDoTool"/>.</summary>
    public string[] AlsoNeeds { get; set; } = [];

    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? ExternalTools.MissingReason([ExternalTools.Xvfb, .. AlsoNeeds]);
        set => base.Skip = value;
    }
}
