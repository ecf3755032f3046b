/*
 * Checks the round recorded in the README against the server's own FairDraw code. Patterns tied to
 * the README's exact wording pull out the seed, round number, digests, words and winning number.
 * The seed and round are then run through the commitment, the HMAC and the draw, and each result
 * must equal the printed one. Rewording one of those README lines breaks the test just as a
 * changed formula does.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Roulette.Server.Fairness;

namespace Server.Tests.Fairness;

/// <summary>The worked example of the README, read from the README itself, so the two cannot drift apart.</summary>
public sealed partial class ReadmeExampleTests
{
    [Fact]
    public void TheReadmesRecordedRoundReproduces()
    {
        var text = File.ReadAllText(ReadmePath());
        var seed = Convert.FromHexString(Single(SeedLine(), text));
        var round = long.Parse(Single(RoundLine(), text), CultureInfo.InvariantCulture);
        var digests = DigestLine().Matches(text).Select(m => m.Groups[1].Value).ToList();
        var words = WordLine().Matches(text).Select(m => m.Groups[1].Value).ToList();

        // Order counts: the first digest in the README is the seed's commitment, the second the
        // HMAC of "round:0" keyed with the seed.
        Assert.Equal(2, digests.Count);
        Assert.Equal(digests[0], FairDraw.CommitmentOf(seed));
        var hmac = Convert.ToHexStringLower(HMACSHA256.HashData(seed, Encoding.UTF8.GetBytes($"{round}:0")));
        Assert.Equal(digests[1], hmac);
        // Eight hex digits are the first four bytes of the HMAC.
        Assert.All(words, w => Assert.Equal(hmac[..8], w));
        Assert.Equal(int.Parse(Single(NumberLine(), text), CultureInfo.InvariantCulture), FairDraw.NumberOf(seed, round));
    }

    /// <summary>
    /// Fails on no match and on more than one, so a second SEED or ROUND line in the README is an
    /// error too.
    /// </summary>
    private static string Single(Regex pattern, string text) => Assert.Single(pattern.Matches(text)).Groups[1].Value;

    private static string ReadmePath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "README.md");
            // Both files must sit in the same folder, so a README.md in some folder below the root
            // is passed over.
            if (File.Exists(path) && File.Exists(Path.Combine(folder.FullName, "Roulette.slnx"))) return path;
        }
        throw new FileNotFoundException("no README.md beside Roulette.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^SEED=([0-9a-f]{64})$", RegexOptions.Multiline)]
    private static partial Regex SeedLine();

    [GeneratedRegex(@"^ROUND=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex RoundLine();

    [GeneratedRegex(@"^# SHA2-256\(stdin\)= ([0-9a-f]{64})", RegexOptions.Multiline)]
    private static partial Regex DigestLine();

    [GeneratedRegex(@"^echo \$\(\( 0x([0-9a-f]{8})", RegexOptions.Multiline)]
    private static partial Regex WordLine();

    [GeneratedRegex(@"% 37 \)\)\s+# (\d+): the winning number", RegexOptions.Multiline)]
    private static partial Regex NumberLine();
}
