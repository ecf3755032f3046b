namespace Platform.Core;

/// <summary>
/// Offers a parameterless instance method of a component as a named action of a tool (a debug panel, a command
/// line): layout helpers and test actions that a player never reaches. A slash in the entry groups it ("Debug/Make").
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class ContextMenuAttribute(string entry) : Attribute
{
    /// <summary>The entry's text as a tool lists it.</summary>
    public string Entry { get; } = entry;
}
