/*
 * Checks the login rules twice: directly, by passing trimmed entries to LoginValidation.Problem,
 * and through the panel, where a failing entry must show its text and reach no server. The table
 * of entries covers the order of the checks and both sides of each limit; null as the expected
 * text means the entry is accepted.
 */
using Game.Tests.Login.Support;
using Game.Tests.Network.Support;
using Roulette.Game;

namespace Game.Tests.Login;

// The login panel's checks: entries trimmed, then the first failing check names the status text; emptiness first,
// upper bounds before lower bounds; lengths in UTF-16 units.
public sealed class LoginValidationTests
{
    private const string Empty = "Enter username & password.";

    /// <summary>
    /// Rows that break two rules fix the order: "ab" with 31 characters reports the long passcode,
    /// not the short name. One emoji is two UTF-16 units and so too short for a name, while two
    /// make four and pass. "  abc  " trims to three characters, one below the minimum.
    /// </summary>
    public static TheoryData<string, string, string?> Entries => new()
    {
        { "", "pass1234", Empty },
        { "ann", "", Empty },
        { "   ", "pass1234", Empty },
        { "ann", "    ", Empty },
        { "ab", "", Empty },
        { new string('u', 31), "pass", "Username must be max 30 characters." },
        { "ab", new string('p', 31), "Password must be max 30 characters." },
        { "ab", "pass", "Username must be at least 3 characters." },
        { "\U0001F600", "pass", "Username must be at least 3 characters." },
        { "ann", "  abc  ", "Password must be at least 4 characters." },
        { "ann", "pa\nss", "Remove line breaks and control characters." },
        { "an\u0007n", "pass", "Remove line breaks and control characters." },
        { "abc", "abcd", null },
        { new string('u', 30), new string('p', 30), null },
        { "  ann  ", " pass1234 ", null },
        { "Zoë", "pässwörd", null },
        { "\U0001F600\U0001F600", "\U0001F511\U0001F511", null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void TheFirstFailingCheckNamesTheStatusText(string identifier, string passcode, string? expected) =>
        Assert.Equal(expected, LoginValidation.Problem(LoginValidation.Trim(identifier), LoginValidation.Trim(passcode)));

    [Theory]
    [InlineData("   ", "pass1234", Empty)]
    [InlineData("ann", "  abc  ", "Password must be at least 4 characters.")]
    [InlineData("ab", "pass1234", "Username must be at least 3 characters.")]
    public async Task AnEntryThatFailsACheckShowsItsTextAndSendsNothing(string identifier, string passcode, string expected)
    {
        await using var server = await LoopbackHttpServer.StartHoldingAsync();
        using var scene = LoginScene.Create(server.ApiBaseUrl);
        try
        {
            scene.Step();
            scene.EnterAndSubmit(identifier, passcode);
            // Frames run after the submit so that a request wrongly started would have a chance to
            // go out before the server's list is checked.
            scene.Steps(3);

            Assert.Equal(expected, scene.Status.Text);
            Assert.Empty(server.Requests);
            Assert.True(scene.SubmitButton.Interactable);
            // Trimming applies to the values being checked, not to the field: the player's entry
            // stays as typed, spaces included.
            Assert.Equal(identifier, scene.UsernameField.Text);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }
}
