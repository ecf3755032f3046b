/*
 * Four scenes are built in interleaved async tasks, and every object created without naming a
 * scene has to land in the scene its own task made.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class SceneIsolationTests
{
    [Fact]
    public async Task ScenesBuiltSideBySideEachKeepTheirOwnObjects()
    {
        async Task<(Scene Scene, bool AllHome)> Build(string name)
        {
            await Task.Yield();
            var scene = new Scene();
            var made = new List<GameObject>();
            for (int i = 0; i < 200; i++)
            {
                made.Add(new GameObject($"{name} {i}"));
                // Yielding every 20 objects lets the builds interleave and may resume on another
                // thread, so the current scene must follow the async flow.
                if (i % 20 == 0) await Task.Yield();
            }
            scene.Step(TimeSpan.FromSeconds(0.1));
            return (scene, made.All(go => ReferenceEquals(go.Scene, scene)) && scene.Roots.Count == 200);
        }

        var results = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Build($"scene {i}")));

        Assert.All(results, r => Assert.True(r.AllHome));
        Assert.Equal(4, results.Select(r => r.Scene).Distinct().Count());
        foreach (var r in results) r.Scene.Dispose();
    }
}
