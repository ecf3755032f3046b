namespace Platform.Core;

/// <summary>Per-frame hooks a behaviour type implements.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}
