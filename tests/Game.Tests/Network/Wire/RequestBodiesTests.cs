/*
 * Checks the JSON text that RequestBodies and JsonText.Quote build. Fixed inputs are compared with
 * the exact text, which also pins member order and the absence of spaces, while awkward logins are
 * parsed back and compared by value, which leaves the choice of escapes open.
 */
using System.Text.Json;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Network.Wire;

public class RequestBodiesTests
{
    [Fact]
    public void BodiesAreOneLineWithMembersInOrder()
    {
        Assert.Equal("""{"email":"ann@example.com","password":"pw"}""", RequestBodies.Login("ann@example.com", "pw"));
        Assert.Equal("""{"gameSlug":"blue"}""", RequestBodies.JoinGame("blue"));
        Assert.Equal("""{"oldPassword":"a","newPassword":"b"}""", RequestBodies.ChangePassword("a", "b"));
    }

    /// <summary>
    /// An unescaped quote or backslash in either value would break the JSON or spill into further
    /// members, so the test checks the member names as well as the values.
    /// </summary>
    [Theory]
    [InlineData("a\"b", "p\\q")]
    [InlineData("\"", "\\")]
    [InlineData("tab\there", "line\nbreak\r\u0000\u001f")]
    [InlineData("ünïcode €", "\u007f\u2028")]
    [InlineData("", "")]
    public void AwkwardLoginsStillGiveValidJsonWithExactlyTwoMembers(string email, string password)
    {
        using var doc = JsonDocument.Parse(RequestBodies.Login(email, password));
        var members = doc.RootElement.EnumerateObject().ToArray();
        Assert.Equal(["email", "password"], members.Select(m => m.Name));
        Assert.Equal(email, members[0].Value.GetString());
        Assert.Equal(password, members[1].Value.GetString());
    }

    /// <summary>
    /// Control characters without a short escape take the four-digit form, a slash stays as it is,
    /// and null is written as an empty string.
    /// </summary>
    [Theory]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData(null, "\"\"")]
    public void StringsAreEscapedAsJsonRequires(string? text, string expected) =>
        Assert.Equal(expected, JsonText.Quote(text));

    /// <summary>
    /// "[X]" is not valid JSON, so these rows pass only if the array text is inserted without being
    /// parsed or quoted.
    /// </summary>
    [Theory]
    [InlineData(0, "{\"roundId\":0,\"bets\":[X]}")]
    [InlineData(-12, "{\"roundId\":-12,\"bets\":[X]}")]
    [InlineData(2147483647, "{\"roundId\":2147483647,\"bets\":[X]}")]
    public void SubmissionInsertsTheArrayUnchanged(int roundId, string expected) =>
        Assert.Equal(expected, RequestBodies.SubmitBets(roundId, "[X]"));

    [Fact]
    public void BetsArrayKeepsOrderAndEscapesTexts()
    {
        // The second position ends in a quote, so the expected text shows escaping inside an array
        // element too.
        var bets = new[]
        {
            new BetSubmission { betType = "split", betPosition = "1:2", amount = 50 },
            new BetSubmission { betType = "straight", betPosition = "0\"", amount = 5 },
        };
        Assert.Equal("""[{"betType":"split","betPosition":"1:2","amount":50},{"betType":"straight","betPosition":"0\"","amount":5}]""",
            RequestBodies.BetsArray(bets));
    }
}
