using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Tests.Support;

/// <summary>
/// Where probes write "Object.Hook" lines, one list per scene, so a probe can record its very first hook (Awake runs
/// inside AddComponent, before a test could hand it a list).
/// </summary>
public static class HookJournal
{
    private static readonly ConditionalWeakTable<Scene, List<string>> Journals = new();

    public static List<string> Of(Scene scene) => Journals.GetOrCreateValue(scene);
}
