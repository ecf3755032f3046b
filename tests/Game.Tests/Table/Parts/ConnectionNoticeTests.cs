using System.Globalization;
using Roulette.Game;

namespace Game.Tests.Table.Parts;

// The status line's word on the socket, frame by frame: nothing for a short drop, one word for a long one, one
// when it is back, and nothing for a table that is not shown or was left.
public sealed class ConnectionNoticeTests
{
    // Frames "STATE SECONDS [hidden]" (Off, Connecting, Open) or "reset"; what each frame shows ("-" for nothing).
    [Theory]
    [InlineData("Open 0.03|Connecting 1.0|Open 0.03", "-|-|-")]
    [InlineData("Connecting 1.0|Connecting 0.6|Connecting 1.0|Open 0.03|Open 0.03", "-|lost|-|back|-")]
    [InlineData("Connecting 2|Off 0.03|Open 0.03", "lost|-|-")]
    [InlineData("Connecting 2 hidden|Connecting 0.03", "-|lost")]
    [InlineData("Connecting 2|Open 0.03 hidden|Open 0.03", "lost|-|-")]
    [InlineData("Connecting 2|reset|Open 0.03", "lost|-|-")]
    [InlineData("Connecting 1.4|Open 0.03|Connecting 1.4", "-|-|-")]
    public void TheLineTellsOfALongDropOnceAndOfTheReturn(string frames, string said)
    {
        var notice = new ConnectionNotice();
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            if (frame == "reset")
            {
                notice.Reset();
                seen.Add("-");
                continue;
            }
            var words = frame.Split(' ');
            var text = notice.Step(Enum.Parse<ConnectionState>(words[0]), float.Parse(words[1], CultureInfo.InvariantCulture),
                tableShown: words.Length < 3);
            seen.Add(text switch
            {
                null => "-",
                ConnectionNotice.LostText => "lost",
                ConnectionNotice.BackText => "back",
                _ => text,
            });
        }
        Assert.Equal(said, string.Join('|', seen));
    }
}
