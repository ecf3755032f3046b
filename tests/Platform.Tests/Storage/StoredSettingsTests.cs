/*
 * Checks how StoredSettings keeps typed values and copes with missing, damaged or unwritable
 * files. Each test has its own temporary folder, created with the xUnit instance and deleted in
 * Dispose. A restart is played by closing one StoredSettings and calling Open again: the two share
 * only the folder, so the second knows just what reached the disk. Messages go to a captured log,
 * which shows whether a problem was reported or passed over in silence.
 */
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("settings-").FullName;
    private readonly CaptureLogSink logs = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private StoredSettings Open() => new(new StoredSettingsOptions { Folder = folder, Log = new Logger(logs) });

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Chosen for the edges of each kind: escapes and characters outside ASCII, the int limits, the
    /// smallest and largest floats, and NaN and the infinities, which JSON numbers can't express.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "text", "héllo \"quoted\" \\ / 🎰 \n line" },
        { "empty", "" },
        { "zero", 0 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "balance", 100000f },
        { "fraction", 0.1f },
        { "tiny", float.Epsilon },
        { "negativeZero", -0f },
        { "huge", float.MaxValue },
        { "nan", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "minusInfinity", float.NegativeInfinity },
    };

    /// <summary>
    /// The defaults passed to the getters differ from the table's values, so a lost value can't
    /// pass as a kept one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesSurviveARestart(string key, object value)
    {
        using (var settings = Open())
        {
            Set(settings, key, value);
            Assert.True(settings.Save());
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey(key));
        switch (value)
        {
            case string s: Assert.Equal(s, reopened.GetString(key, "default")); break;
            case int i: Assert.Equal(i, reopened.GetInt(key, 42)); break;
            // Compared by bits because -0f == 0f is true: a lost sign would go unnoticed, while
            // the bits differ (int.MinValue against 0).
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 42f))); break;
        }
        Assert.Empty(logs.Entries);
    }

    /// <summary>
    /// No kind is converted to another: even the text "7" read as an int gives the default -1.
    /// </summary>
    [Theory]
    [InlineData("text", "GetInt")]
    [InlineData("text", "GetFloat")]
    [InlineData("int", "GetString")]
    [InlineData("int", "GetFloat")]
    [InlineData("float", "GetString")]
    [InlineData("float", "GetInt")]
    [InlineData("missing", "GetString")]
    [InlineData("missing", "GetInt")]
    [InlineData("missing", "GetFloat")]
    public void ReadingAsAnotherKindGivesTheDefault(string key, string getter)
    {
        using var settings = Open();
        settings.SetString("text", "7");
        settings.SetInt("int", 7);
        settings.SetFloat("float", 7f);

        object read = getter switch
        {
            "GetString" => settings.GetString(key, "default"),
            "GetInt" => settings.GetInt(key, -1),
            _ => settings.GetFloat(key, -1f),
        };

        // The cast makes object the type of the whole switch, so -1 stays an int and -1f a float.
        Assert.Equal(getter switch { "GetString" => "default", "GetInt" => -1, _ => (object)-1f }, read);
    }

    [Fact]
    public void DefaultsWithoutAnExplicitValue()
    {
        using var settings = Open();
        Assert.Equal(("", 0, 0f), (settings.GetString("a"), settings.GetInt("a"), settings.GetFloat("a")));
    }

    /// <summary>
    /// A key holds one value of one kind, so after the string is set GetInt returns its default 0
    /// and not the earlier 12.
    /// </summary>
    [Fact]
    public void SettingAnotherKindReplacesTheKey()
    {
        using var settings = Open();
        settings.SetInt("UserId", 12);
        settings.SetString("UserId", "twelve");

        Assert.Equal(0, settings.GetInt("UserId"));
        Assert.Equal("twelve", settings.GetString("UserId"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using var settings = Open();
        settings.SetString("Username", "ann");
        Assert.False(settings.HasKey("username"));
        Assert.Equal("Player", settings.GetString("USERNAME", "Player"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreSaved()
    {
        using (var settings = Open())
        {
            settings.SetString("a", "1");
            settings.SetInt("b", 2);
            settings.SetFloat("c", 3f);
            settings.DeleteKey("a");
            // Deleting a key that doesn't exist must neither throw nor disturb the others.
            settings.DeleteKey("never-there");
            Assert.False(settings.HasKey("a"));
            settings.Save();
        }
        using (var settings = Open())
        {
            // Read through a new object, so the deletion of "a" is known to have been saved and
            // not just applied in memory.
            Assert.Equal((false, true, true), (settings.HasKey("a"), settings.HasKey("b"), settings.HasKey("c")));
            settings.DeleteAll();
            settings.Save();
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("b") || reopened.HasKey("c"));
    }

    [Fact]
    public void UnsavedChangesAreNotOnDiskUntilSaveOrDispose()
    {
        // Has no using because the moment of disposal is part of the test.
        var settings = Open();
        settings.SetInt("WalletBalance", 5);
        Assert.False(File.Exists(SettingsPath));

        // Opened while the first object still holds its unsaved 5, which must not be visible from
        // outside.
        using (var other = Open()) Assert.False(other.HasKey("WalletBalance"));

        // Disposal alone writes the pending change; Save is not called in this test.
        settings.Dispose();
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("WalletBalance"));
    }

    /// <summary>
    /// Each entry fails differently: bytes that aren't JSON, no bytes, text cut short, a wrong
    /// root, missing values, an unknown kind, and numbers too large. 1e40 is far above
    /// int.MaxValue, and 1e400 exceeds even a double.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", [0xFF, 0x00, 0x13, 0x37] },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"int\":") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no values", Encoding.UTF8.GetBytes("{\"format\":1}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"bool\":true}}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"int\":1e40}}}") },
        { "float out of range", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"float\":1e400}}}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsLoggedSetAsideAndReplaced(string kind, byte[] content)
    {
        // Planted before Open, so the settings meet the bad file at their first load.
        File.WriteAllBytes(SettingsPath, content);

        using (var settings = Open())
        {
            Assert.False(settings.HasKey("a"), kind);
            Assert.True(logs.Contains(LogLevel.Warning, "corrupt"), kind);
            settings.SetString("after", "ok");
            Assert.True(settings.Save());
        }

        // The damaged bytes must be kept unchanged under the new name, while the save above put a
        // good file in their place.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt"));
        using var reopened = Open();
        Assert.Equal("ok", reopened.GetString("after"));
    }

    [Fact]
    public void HalfWrittenTempFileLeftByACrashIsIgnoredAndRemoved()
    {
        using (var settings = Open())
        {
            settings.SetString("Username", "ann");
            settings.Save();
        }
        // The name follows the temp file pattern, with 32 hex digits after the hyphen, so that
        // opening the settings recognises it as a leftover.
        var leftover = SettingsPath + ".tmp-" + Guid.NewGuid().ToString("N");
        // Holds a different, cut-off name, so using this file by mistake would show in the value
        // read below.
        File.WriteAllText(leftover, "{\"format\":1,\"values\":{\"Username\":{\"string\":\"bo");

        using var reopened = Open();

        Assert.Equal("ann", reopened.GetString("Username"));
        Assert.False(File.Exists(leftover));
        // A leftover is no corruption: it goes without a message.
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void SaveLeavesNoTempFileAndWritesTheWholeFile()
    {
        using var settings = Open();
        for (int i = 0; i < 100; i++) settings.SetInt("k" + i, i);
        settings.Save();
        // The second save goes over an existing file after one change, so k0 must become -1 while
        // k99 stays 99.
        settings.SetInt("k0", -1);
        settings.Save();

        // Comparing the full listing catches a leftover temp file under any name.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        using var reopened = Open();
        Assert.Equal(-1, reopened.GetInt("k0"));
        Assert.Equal(99, reopened.GetInt("k99"));
    }

    [Fact]
    public void SaveThatCannotWriteReportsFailureAndKeepsTheValues()
    {
        var blocked = Path.Combine(folder, "blocked");
        // A plain file at the folder's path makes writing below it fail whatever rights the test
        // runs with.
        File.WriteAllText(blocked, "a file where the folder should be");
        // Disposal at the end of the test meets the same blocked path, so it must not throw
        // either.
        using var settings = new StoredSettings(new StoredSettingsOptions { Folder = blocked, Log = new Logger(logs) });
        settings.SetInt("x", 1);

        Assert.False(settings.Save());
        Assert.True(logs.HasErrors);
        // A failed save must not cost the values in memory.
        Assert.Equal(1, settings.GetInt("x"));
    }

    /// <summary>
    /// The same blocked path on the reading side: opening must give empty settings, not an
    /// exception.
    /// </summary>
    [Fact]
    public void UnreadableFolderStartsEmptyWithoutThrowing()
    {
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "x");
        using var settings = new StoredSettings(new StoredSettingsOptions { Folder = blocked, Log = new Logger(logs) });
        Assert.False(settings.HasKey("x"));
    }

    /// <summary>
    /// Picks the setter by the boxed value's runtime type. Another type would set nothing, and the
    /// caller's HasKey check would then fail.
    /// </summary>
    private static void Set(StoredSettings settings, string key, object value)
    {
        switch (value)
        {
            case string s: settings.SetString(key, s); break;
            case int i: settings.SetInt(key, i); break;
            case float f: settings.SetFloat(key, f); break;
        }
    }
}
