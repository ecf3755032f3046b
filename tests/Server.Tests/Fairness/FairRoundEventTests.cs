using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Roulette.Server.Fairness;
using Server.Tests.Support;

namespace Server.Tests.Fairness;

/// <summary>
/// What a table hears of a round's fairness over the socket and the join reply: the commitment before any bet,
/// then a seed that hashes to it and draws exactly the number that was paid.
/// </summary>
public sealed class FairRoundEventTests
{
    /// <summary>The system's seeds, each one remembered, so the test can tell a reveal's seed is the stored one.</summary>
    private sealed class RecordedSeeds : IServerSeeds
    {
        public ConcurrentQueue<byte[]> Handed { get; } = new();

        public byte[] Next()
        {
            var seed = RandomNumberGenerator.GetBytes(FairDraw.SeedLength);
            Handed.Enqueue(seed);
            return seed;
        }
    }

    [Fact]
    public async Task EachRoundIsCommittedBeforeBetsAndRevealedWithItsNumber()
    {
        var seeds = new RecordedSeeds();
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.OnFakeClock();
            s.Services = services => services.AddSingleton<IServerSeeds>(seeds);
        });
        var user = await server.CreateUserAsync();
        var (status, join) = await server.PostAsync("game/join", user, new { gameSlug = "blue" });
        Assert.Equal(200, status);
        var joined = join.GetProperty("currentState");
        await using var socket = await server.ConnectSocketAsync(user.Token);
        await socket.JoinGameRoomAsync("blue");

        // The round open at the join, committed in the reply; then the next one, committed by "NextRoundStarted".
        var firstReveal = await PlayToAsync(server, socket, "WinningNumber");
        AssertRevealed(joined.GetProperty("fairness").GetProperty("commitment").GetString(), joined.GetProperty("roundId").GetInt64(), firstReveal.Data);
        var opened = await PlayToAsync(server, socket, "NextRoundStarted");
        Assert.Equal("hmac-sha256-37-v1", opened.Data.GetProperty("fairness").GetProperty("algorithm").GetString());
        var secondReveal = await PlayToAsync(server, socket, "WinningNumber");
        var roundId = opened.Data.GetProperty("roundId").GetInt64();
        AssertRevealed(opened.Data.GetProperty("fairness").GetProperty("commitment").GetString(), roundId, secondReveal.Data);

        // The seed revealed is one the system drew, and the number paid is the stored one.
        var seed = Convert.FromHexString(secondReveal.Data.GetProperty("fairness").GetProperty("serverSeed").GetString()!);
        Assert.Contains(seeds.Handed, s => s.AsSpan().SequenceEqual(seed));
        Assert.Equal(secondReveal.Data.GetProperty("winningNumber").GetInt32(),
            (int)await server.ScalarAsync($"SELECT winning_number FROM rounds WHERE id = {roundId}"));

        // The room's history lists the round with the same reveal.
        var history = await PlayToAsync(server, socket, "HistoryUpdated");
        var item = history.Data.GetProperty("history").EnumerateArray().First(i => i.GetProperty("id").GetInt64() == roundId);
        Assert.Equal(Convert.ToHexStringLower(seed), item.GetProperty("fairness").GetProperty("serverSeed").GetString());
        foreach (var e in new[] { opened, secondReveal, history }) Assert.Equal(JsonValueKind.Number, e.Data.GetProperty("sentAtUnixMs").ValueKind);
    }

    [Fact]
    public async Task TheCommitmentOfTheOpenRoundIsAllAJoinLearns()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var user = await server.CreateUserAsync();
        var (_, join) = await server.PostAsync("game/join", user, new { gameSlug = "blue" });

        var fairness = join.GetProperty("currentState").GetProperty("fairness");
        Assert.Equal(["commitment", "algorithm"], TestJson.Members(fairness));
        var stored = Convert.FromHexString((await server.TextAsync($"SELECT hex(server_seed) FROM rounds WHERE id = {server.Current("blue").RoundId}"))!);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(stored)), fairness.GetProperty("commitment").GetString());
    }

    private static void AssertRevealed(string? commitment, long roundId, JsonElement reveal)
    {
        var fairness = reveal.GetProperty("fairness");
        var seed = Convert.FromHexString(fairness.GetProperty("serverSeed").GetString()!);
        Assert.Equal(roundId, reveal.GetProperty("roundId").GetInt64());
        Assert.Equal(commitment, fairness.GetProperty("commitment").GetString());
        Assert.Equal(commitment, Convert.ToHexStringLower(SHA256.HashData(seed)));
        Assert.Equal(FairDraw.NumberOf(seed, roundId), reveal.GetProperty("winningNumber").GetInt32());
    }

    /// <summary>Moves the round clock on until the socket hears the event.</summary>
    private static async Task<SocketEvent> PlayToAsync(ServerFixture server, SocketTestClient socket, string name)
    {
        var heard = socket.WaitForEventAsync(name, TimeSpan.FromSeconds(60));
        await server.AdvanceUntilAsync(() => Task.FromResult(heard.IsCompleted));
        return (await heard).Event;
    }
}
