/*
 * Checks how methods marked with ContextMenu are listed and run by their text. EntriesOf returns
 * the texts for a component, and Run looks one up, calls the method and reports whether the entry
 * was found. The small Table classes note each call in Ran, so a test can tell a found entry from
 * one that really ran.
 */
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class ContextMenuActionsTests
{
    private class Table : Behaviour
    {
        public List<string> Ran { get; } = [];

        [ContextMenu("Clear Saved Session (Force Login Screen)")]
        public void ClearSession() => Ran.Add("clear");

        /// <summary>
        /// Private in the base class: reflection on SkinnedTable does not return it, so the lookup
        /// has to visit the base class as well.
        /// </summary>
        [ContextMenu("Debug/Create Mockup")]
        private void CreateMockup() => Ran.Add("mockup");

        /// <summary>
        /// Takes a parameter that a menu cannot supply, so it is neither listed nor run.
        /// </summary>
        [ContextMenu("Needs an argument")]
        public void WithArgument(int value) => Ran.Add($"arg {value}");

        [ContextMenu("Debug/Fail")]
        public void Fail() => throw new InvalidOperationException("no cell");
    }

    private sealed class SkinnedTable : Table
    {
        [ContextMenu("Skin/Blue")]
        public void Blue() => Ran.Add("blue");
    }

    [Fact]
    public void AComponentListsItsParameterlessActionsItsOwnBeforeItsBaseClassOnes()
    {
        using var t = new TestScene();
        var table = new GameObject("Table").AddComponent<SkinnedTable>();
        Assert.Equal(["Skin/Blue", "Clear Saved Session (Force Login Screen)", "Debug/Create Mockup", "Debug/Fail"], ContextMenuActions.EntriesOf(table));
    }

    [Theory]
    [InlineData("Clear Saved Session (Force Login Screen)", true, "clear")]
    [InlineData("Debug/Create Mockup", true, "mockup")]
    [InlineData("Skin/Blue", true, "blue")]
    [InlineData("debug/create mockup", false, null)]
    [InlineData("Needs an argument", false, null)]
    public void AnEntryRunsItsMethodByItsExactText(string entry, bool known, string? ran)
    {
        using var t = new TestScene();
        var table = new GameObject("Table").AddComponent<SkinnedTable>();
        Assert.Equal(known, ContextMenuActions.Run(table, entry));
        Assert.Equal(ran is null ? [] : [ran], table.Ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndADestroyedComponentRunsNothing()
    {
        using var t = new TestScene();
        var table = new GameObject("Table").AddComponent<Table>();
        // True means the entry was found, not that it succeeded. The exception ends up in the
        // scene's log instead of reaching the caller.
        Assert.True(ContextMenuActions.Run(table, "Debug/Fail"));
        Assert.Equal(1, t.Scene.ErrorCount);
        Assert.Contains(t.LogSink.Entries, e => e.Message.Contains("no cell", StringComparison.Ordinal));

        EngineObject.DestroyImmediate(table.GameObject);
        // The entry exists, but the component went with its object, so Run returns false and Ran
        // stays empty.
        Assert.False(ContextMenuActions.Run(table, "Clear Saved Session (Force Login Screen)"));
        Assert.Empty(table.Ran);
    }
}
