using System.Reflection;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Storage;
using Server.Tests.Storage;

namespace Server.Tests.Accounts;

/// <summary>
/// A passcode change that lands between a passcode check and the write that follows it (another device, an
/// operator's reset). The write must not undo the change, and no session may open on the old passcode.
/// </summary>
public sealed class PasscodeRaceTests
{
    private const string Old = "old-secret";
    private const string New = "new-secret";

    public enum Step { RehashAtLogin, SessionAtLogin, SecondChange }

    [Theory]
    [InlineData(Step.RehashAtLogin)]
    [InlineData(Step.SessionAtLogin)]
    [InlineData(Step.SecondChange)]
    public async Task AChangeThatLandsInBetweenWinsAndTheOldPasscodeOpensNothing(Step step)
    {
        await using var temp = await TempStore.CreateAsync();
        var store = Interleaving.Around(temp.Store);
        var accounts = new AccountService(store.Store, TimeProvider.System, Options.Create(new AccountOptions()), NullLogger<AccountService>.Instance);
        var hasher = new PasswordHasher<UserRecord>(Options.Create(new PasswordHasherOptions { IterationCount = 210_000 }));
        // A weak stored hash makes the login rewrite it.
        var weak = new PasswordHasher<UserRecord>(Options.Create(new PasswordHasherOptions { IterationCount = 10_000 })).HashPassword(null!, Old);
        var stored = step == Step.RehashAtLogin ? weak : hasher.HashPassword(null!, Old);
        var user = (await temp.Store.CreateUserAsync(new NewUser("alice", "alice@example.com", "Alice", stored), 100, TempStore.T0)).Id;
        // A session opened earlier on this device (stored directly, so the weak hash stays as it is).
        var device = BearerTokens.Create();
        Assert.True(await temp.Store.SaveTokenAsync(device.Hash, user, stored, DateTimeOffset.UtcNow, DateTimeOffset.UtcNow.AddDays(1)));
        var session = await accounts.ValidateTokenAsync(device.Token);

        // The other device's change: the passcode becomes New and every other session ends.
        var interloper = () => temp.Store.ChangePasswordAsync(user, null, hasher.HashPassword(null!, New), null, DateTimeOffset.UtcNow);
        switch (step)
        {
            case Step.RehashAtLogin:
                store.Before(nameof(IGameStore.UpdatePasswordHashAsync), interloper);
                Assert.Null(await accounts.LoginAsync("alice", Old));
                break;
            case Step.SessionAtLogin:
                store.Before(nameof(IGameStore.SaveTokenAsync), interloper);
                Assert.Null(await accounts.LoginAsync("alice", Old));
                break;
            case Step.SecondChange:
                store.Before(nameof(IGameStore.ChangePasswordAsync), interloper);
                Assert.Equal(PasswordChangeStatus.WrongOldPasscode, await accounts.ChangePasswordAsync(session!, Old, "third-secret"));
                break;
        }

        Assert.Null(await accounts.LoginAsync("alice", Old));
        Assert.Null(await accounts.LoginAsync("alice", "third-secret"));
        Assert.NotNull(await accounts.LoginAsync("alice", New));
        Assert.Null(await accounts.ValidateTokenAsync(device.Token));
        Assert.Equal(1L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM tokens WHERE revoked_at IS NULL;"));
    }

    /// <summary>Passes every call to the real store, running one action first before the named method.</summary>
    internal class Interleaving : DispatchProxy
    {
        private IGameStore inner = null!;
        private string? method;
        private Func<Task<bool>>? action;

        /// <summary>The store to hand to the code under test.</summary>
        public IGameStore Store => (IGameStore)(object)this;

        public static Interleaving Around(IGameStore store)
        {
            var proxy = (Interleaving)(object)Create<IGameStore, Interleaving>();
            proxy.inner = store;
            return proxy;
        }

        public void Before(string name, Func<Task<bool>> run) => (method, action) = (name, run);

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod!.Name == method && action is { } run)
            {
                action = null;
                return ThenAsync(run, () => (Task<bool>)targetMethod.Invoke(inner, args)!);
            }
            return targetMethod.Invoke(inner, args);
        }

        private static async Task<bool> ThenAsync(Func<Task<bool>> first, Func<Task<bool>> call)
        {
            await first();
            return await call();
        }
    }
}
