namespace Platform.Core;

/// <summary>
/// Keeps a member, or every member of a type, out of the settings that <see cref="GameObject.Instantiate(GameObject, Transform?)"/>
/// copies: the copy keeps its own value. Put it on state that belongs to one instance (a listener list, a running
/// task) and on settings derived from others, whose setter would act on a copy that is not laid out yet.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class NotCopiedAttribute : Attribute;
