/*
 * Produces one packet for each call to Next, drawing on a Random built from the seed. Next chooses
 * between random text, an untouched corpus entry and an entry that Mutate has edited one to four
 * times. All draws share that generator, so adding, removing or reordering a draw or a corpus
 * entry changes the packets a known seed yields.
 */
using System.Text;

namespace Game.Tests.Network.Support;

/// <summary>
/// Makes packets for fuzzing the channel: well-formed packets of every kind, mutated copies of them (flipped,
/// cut, doubled, with structural characters dropped in) and plain random text. Seeded, so a run can be repeated.
/// </summary>
public sealed class PacketFuzzer(int seed)
{
    private static readonly string[] Corpus =
    [
        """0{"sid":"abc","upgrades":[],"pingInterval":25000,"pingTimeout":20000}""", "2", "3", "1", "6", "40",
        """40{"sid":"n1"}""", "41", """44{"message":"no"}""",
        """42["TimerUpdated",{"state":"betting_open","remainingSeconds":12,"totalDuration":30}]""",
        """42["BettingClosed",{"state":"betting_closed"}]""",
        """42["WinningNumber",{"winningNumber":17,"color":"black","properties":{"highLow":"high","oddEven":"odd","dozen":2,"column":2}}]""",
        """42["WalletUpdated",{"balance":1250.5,"winAmount":100,"netAmount":50,"lastTransaction":"win"}]""",
        """42["NextRoundStarted",{"roundNumber":"R-12","roundId":12,"remainingSeconds":25,"totalDuration":30}]""",
        """42["BetAccepted",{"betId":15,"totalAmount":250,"details":[{"betType":"split","betPosition":"1:2","amount":30}]}]""",
        """42["BetRejected",{"error":"Betting is closed"}]""",
        """42["HistoryUpdated",{"gameSlug":"blue","history":[{"id":1,"roundNumber":"1","result":{"winningNumber":0,"color":"green"}}]}]""",
    ];

    /// <summary>
    /// The last two characters are the halves of one surrogate pair; since picks are made by single
    /// char, a half can land alone and leave text that is not valid UTF-16.
    /// </summary>
    private const string Structural = "[]{},:\"\\0123456789-.eE tfnul\u0000\u00e9\u20ac\ud83c\udfb2";
    private readonly Random random = new(seed);

    /// <summary>The next packet.</summary>
    public string Next()
    {
        // Of the ten values, 0 gives random text, 1 and 2 a corpus packet as it stands, and 3 to 9
        // an edited one.
        int kind = random.Next(10);
        if (kind == 0) return RandomText(random.Next(0, 40));
        var packet = Corpus[random.Next(Corpus.Length)];
        if (kind <= 2) return packet;
        var b = new StringBuilder(packet);
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits; i++) Mutate(b);
        return b.ToString();
    }

    private void Mutate(StringBuilder b)
    {
        // Earlier edits can leave the builder empty. The cases that need a character are then
        // skipped by their guards and fall to the default, which inserts text at 0.
        int at = b.Length == 0 ? 0 : random.Next(b.Length);
        switch (random.Next(6))
        {
            case 0 when b.Length > 0: b[at] = Structural[random.Next(Structural.Length)]; break;
            case 1: b.Insert(at, Structural[random.Next(Structural.Length)]); break;
            case 2 when b.Length > 0: b.Length = at; break;
            case 3 when b.Length > 0: b.Remove(at, Math.Min(b.Length - at, 1 + random.Next(8))); break;
            // Repeats up to 29 characters from the packet's start at the chosen position; a draw
            // of 0 changes nothing.
            case 4: b.Insert(at, b.ToString(0, Math.Min(b.Length, random.Next(30)))); break;
            default: b.Insert(at, RandomText(1 + random.Next(6))); break;
        }
    }

    private string RandomText(int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++)
            chars[i] = random.Next(3) == 0 ? Structural[random.Next(Structural.Length)] : (char)random.Next(0x20, 0x7f);
        return new string(chars);
    }
}
