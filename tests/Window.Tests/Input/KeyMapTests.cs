/*
 * Checks KeyMap's table in both directions: Pairs must cover the valid engine keys one to one, and
 * ToKey must undo each pair and answer Key.None for the other codes tried.
 */
using Platform.Input;
using Platform.Raylib.Input;
using Raylib_cs;

namespace Window.Tests.Input;

/// <summary>The key table: a key missing from it can never be pressed in the game.</summary>
public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        // Enum.GetValues returns a value once per name, so Distinct folds aliases.
        var engineKeys = Enum.GetValues<Key>().Where(Keys.IsValid).Distinct().Order().ToList();

        // The table side has no Distinct, so a key listed twice fails just as a missing one does.
        Assert.Equal(engineKeys, KeyMap.Pairs.Select(p => p.Key).Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.DoesNotContain(KeyMap.Pairs, p => p.Raylib == KeyboardKey.Null);
    }

    [Fact]
    public void EveryRaylibKeyInTheTableReadsBackAsItsEngineKey()
    {
        Assert.All(KeyMap.Pairs, p => Assert.Equal(p.Key, KeyMap.ToKey((int)p.Raylib)));
    }

    [Theory]
    [InlineData((int)KeyboardKey.Null)]
    [InlineData((int)KeyboardKey.ScrollLock)]
    [InlineData((int)KeyboardKey.KpEqual)]
    [InlineData((int)KeyboardKey.VolumeUp)]
    [InlineData(-1)]
    [InlineData(100_000)]
    public void KeysTheEngineHasNoNameForAreNone(int raylibKey)
    {
        Assert.Equal(Key.None, KeyMap.ToKey(raylibKey));
    }
}
