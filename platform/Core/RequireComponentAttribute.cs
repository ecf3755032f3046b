namespace Platform.Core;

/// <summary>Names components that <see cref="GameObject.AddComponent(Type)"/> adds first when they are missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    /// <summary>The required component types.</summary>
    public Type[] Types { get; } = types;
}
