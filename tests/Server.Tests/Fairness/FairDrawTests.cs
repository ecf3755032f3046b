using System.Buffers.Binary;
using Roulette.Server.Fairness;

namespace Server.Tests.Fairness;

/// <summary>The published formula, checked against values computed outside this code base.</summary>
public sealed class FairDrawTests
{
    private const string Zeros = "0000000000000000000000000000000000000000000000000000000000000000";
    private const string Counting = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";
    private const string Falling = "ffeeddccbbaa99887766554433221100ffeeddccbbaa99887766554433221100";

    // Each from openssl: printf '%s' "<round>:0" | openssl dgst -sha256 -mac HMAC -macopt hexkey:<seed>, the first
    // eight hex digits as a number, mod 37 (none of them falls in the rejected top of the range).
    [Theory]
    [InlineData(Zeros, 1, 3)]
    [InlineData(Zeros, 42, 3)]
    [InlineData(Zeros, 123456789, 26)]
    [InlineData(Counting, 1, 21)]
    [InlineData(Counting, 42, 5)]
    [InlineData(Counting, 123456789, 21)]
    [InlineData(Falling, 1, 26)]
    [InlineData(Falling, 42, 1)]
    [InlineData(Falling, 123456789, 9)]
    public void TheNumberIsTheFirstAcceptedWordOfTheRoundsHmacModulo37(string seed, long roundId, int number) =>
        Assert.Equal(number, FairDraw.NumberOf(Convert.FromHexString(seed), roundId));

    // openssl: printf '%s' <seed> | xxd -r -p | openssl dgst -sha256
    [Theory]
    [InlineData(Zeros, "66687aadf862bd776c8fc18b8e9f8e20089714856ee233b3902a591d0d5f2925")]
    [InlineData(Counting, "630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd")]
    [InlineData(Falling, "5df404c22ba4e956e7ef06b6499f07ee62894450c25c928a7f5db26f6ea499a4")]
    public void TheCommitmentIsTheSeedsSha256InLowercaseHex(string seed, string commitment) =>
        Assert.Equal(commitment, FairDraw.CommitmentOf(Convert.FromHexString(seed)));

    [Fact]
    public void OnlyTheLargestMultipleOf37BelowTwoToThe32IsAccepted() => Assert.Equal(4_294_967_289u, FairDraw.AcceptBelow);

    // The rejection path is too rare to meet with real hashes (7 in 2^32 per word): the blocks are given directly.
    [Theory]
    [InlineData(new uint[] { 4_294_967_288 }, 36)] // the last accepted value
    [InlineData(new uint[] { 4_294_967_289, 74 }, 0)] // the first rejected value, then the next word
    [InlineData(new uint[] { uint.MaxValue, uint.MaxValue, 38 }, 1)]
    [InlineData(new uint[] { uint.MaxValue, uint.MaxValue, uint.MaxValue, uint.MaxValue, uint.MaxValue, uint.MaxValue, uint.MaxValue, uint.MaxValue, 40 }, 3)] // into block 1
    public void RejectedWordsAreSkippedInOrderAcrossBlocks(uint[] words, int number)
    {
        var asked = new List<long>();
        var drawn = FairDraw.NumberOf(i =>
        {
            asked.Add(i);
            var block = new byte[32];
            for (var w = 0; w < 8; w++)
            {
                var at = (int)i * 8 + w;
                BinaryPrimitives.WriteUInt32BigEndian(block.AsSpan(w * 4), at < words.Length ? words[at] : 5);
            }
            return block;
        });
        Assert.Equal(number, drawn);
        Assert.Equal(Enumerable.Range(0, (words.Length - 1) / 8 + 1).Select(i => (long)i), asked);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(33)]
    public void ASeedOfAnyOtherLengthIsRefused(int length) =>
        Assert.Throws<ArgumentException>(() => FairDraw.NumberOf(new byte[length], 1));
}
