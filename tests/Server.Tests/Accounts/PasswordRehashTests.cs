/*
 * Checks that a login replaces a stored passcode hash weaker than the configured iteration count,
 * keeps one that is as strong or stronger, and that the server refuses to start with a count below
 * 210,000. The hash is written straight to the store, then a login runs and the database row is
 * compared with it.
 */
using System.Buffers.Binary;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Server.Tests.Api;
using Server.Tests.Support;

namespace Server.Tests.Accounts;

public sealed class PasswordRehashTests
{
    [Theory]
    [InlineData(PasswordHasherCompatibilityMode.IdentityV2, 0, 210_000, true)]
    [InlineData(PasswordHasherCompatibilityMode.IdentityV3, 10_000, 210_000, true)]
    [InlineData(PasswordHasherCompatibilityMode.IdentityV3, 209_999, 210_000, true)]
    [InlineData(PasswordHasherCompatibilityMode.IdentityV3, 210_000, 210_000, false)]
    [InlineData(PasswordHasherCompatibilityMode.IdentityV3, 400_000, 210_000, false)]
    [InlineData(PasswordHasherCompatibilityMode.IdentityV3, 210_000, 300_000, true)]
    public async Task AHashWeakerThanTheSettingIsReplacedAtLogin(
        PasswordHasherCompatibilityMode storedMode, int storedIterations, int configured, bool replaced)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock(new Dictionary<string, string?> { ["Accounts:PasswordIterations"] = $"{configured}" }));
        // The V2 format has a fixed iteration count, so its 0, raised here to 1, has no effect on
        // the hash.
        var stored = new PasswordHasher<UserRecord>(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = storedMode,
            IterationCount = Math.Max(1, storedIterations),
        })).HashPassword(null!, ServerFixture.Passcode);
        await server.Host.Services.GetRequiredService<IGameStore>()
            .CreateUserAsync(new NewUser("alice", "alice@example.com", "Alice", stored), 100, ServerFixture.Start);

        await server.LoginTokenAsync("alice");

        var now = await server.TextAsync("SELECT password_hash FROM users");
        Assert.Equal(replaced, now != stored);
        // A V3 hash starts with the marker byte 1, then four bytes for the hash function and four
        // for the iteration count, big-endian. A V2 hash starts with 0, so it passes only once
        // replaced.
        var bytes = Convert.FromBase64String(now!);
        Assert.Equal(0x01, bytes[0]); // the current format
        Assert.Equal(replaced ? configured : storedIterations, (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(5, 4)));
        Assert.Equal(replaced, server.Log.AllText.Contains("strengthened", StringComparison.Ordinal));
        // the new hash is of the same passcode
        await server.LoginTokenAsync("alice");
        // Each hashing draws a new salt, so an identical string shows that the second login did
        // not rehash.
        Assert.Equal(now, await server.TextAsync("SELECT password_hash FROM users"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100_000)]
    [InlineData(209_999)]
    public async Task ASettingBelowTheFloorIsRefusedRatherThanHashingWeaker(int iterations)
    {
        // The options are validated during startup, so StartAsync itself throws.
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() =>
            ServerFixture.StartAsync(s => s.OnFakeClock(new Dictionary<string, string?> { ["Accounts:PasswordIterations"] = $"{iterations}" })));
        Assert.Contains("Accounts:PasswordIterations", error.Message, StringComparison.Ordinal);
    }
}
