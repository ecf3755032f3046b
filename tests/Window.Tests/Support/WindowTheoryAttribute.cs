namespace Window.Tests.Support;

/// <summary>A theory that needs a virtual X screen; skipped with the reason like <see cref="WindowFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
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
