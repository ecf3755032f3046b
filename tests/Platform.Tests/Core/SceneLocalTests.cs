/*
 * Checks that one static SceneLocal keeps a separate value for each scene. Value works on the
 * current scene, while Get reads the scene it is given. A new TestScene becomes current, so the
 * order of construction decides which scene an assignment reaches.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class SceneLocalTests
{
    private static readonly SceneLocal<GameObject> Shared = new();

    [Fact]
    public void EachSceneSeesOnlyItsOwnValue()
    {
        using var first = new TestScene();
        var mine = new GameObject("Background");
        Shared.Value = mine;
        using var second = new TestScene(); // now current
        Assert.Null(Shared.Value);
        var theirs = new GameObject("Background");
        Shared.Value = theirs;

        Assert.Same(mine, Shared.Get(first.Scene));
        Assert.Same(theirs, Shared.Get(second.Scene));
    }

    [Theory]
    [InlineData("destroyed at once", true)]
    [InlineData("destroyed at the end of the frame", false)]
    public void ADestroyedObjectReadsAsAbsent(string how, bool immediate)
    {
        using var t = new TestScene();
        var held = new GameObject("Held");
        Shared.Value = held;
        if (immediate) EngineObject.DestroyImmediate(held);
        else
        {
            EngineObject.Destroy(held);
            t.Step();
        }
        // The pattern "is null" skips any overloaded equality, so Value has to return a real null
        // and not the destroyed object.
        Assert.True(Shared.Value is null, how);
    }

    [Fact]
    public void WithoutACurrentSceneItReadsAbsentAndRefusesAValue()
    {
        var scene = new Scene(new SceneOptions { MakeCurrent = false });
        var previous = Scene.Current;
        Scene.Current = null;
        try
        {
            Assert.Null(Shared.Value);
            // Even null is refused, because there is no scene to store it for; reading in the same
            // state just gives null.
            Assert.Throws<InvalidOperationException>(() => Shared.Value = null);
        }
        finally
        {
            // Restored in finally so that a failed assertion does not leave the test without its
            // earlier current scene.
            Scene.Current = previous;
            scene.Dispose();
        }
    }
}
