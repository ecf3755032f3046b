/*
 * Drives the inactivity watchdog through logins, idle time and relaunches, and checks when it ends
 * a session. Most tests build a scene with Idle, save a session directly instead of logging in,
 * and push time on with Seconds, where one step counts as one second, so the 600-second limit is
 * 600 steps. The launch tests instead write a last-activity value into the store, dispose the
 * scene and relaunch on the same stored data. The server holds requests without answering, so a
 * session restore that starts stays pending while the test looks at it.
 */
using System.Globalization;
using System.Numerics;
using Game.Tests.Login.Support;
using Game.Tests.Network.Support;
using Platform.Logging;
using Roulette.Game;

namespace Game.Tests.Inactivity;

// The watchdog on the scene's fake clock: frames of one second of real time, scripted pointer and keys, the table's
// bet book for the active-bets exemption, and the stored last activity for the launch check.
public sealed class InactivityWatchdogTests : IAsyncLifetime
{
    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the request list read by the
    /// launch test holds that case's requests alone. InitializeAsync fills the field before the
    /// test body runs.
    /// </summary>
    private LoopbackHttpServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackHttpServer.StartHoldingAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void TenMinutesWithoutInputLogOutExactlyOnceAndNobodyLoggedInIsNotWatched()
    {
        using var scene = Idle();
        try
        {
            // Longer than the limit, yet the timer stays at 0 and no activity time is stored,
            // because there is no session to watch.
            Seconds(scene, 700);
            var watchdog = scene.Network.GetComponent<InactivityManager>()!;
            Assert.Equal(0f, watchdog.inactivityTimer);
            Assert.False(scene.Store.HasKey(NetworkManager.LastActiveTimeTicksKey));

            scene.Network.SaveSession("tok", "ann", "Ann", 7);
            // One second short of the limit: 599 steps keep the session and the next one, the
            // 600th, ends it.
            Seconds(scene, 599);
            Assert.True(scene.Network.IsLoggedIn());

            Seconds(scene, 1);
            Assert.False(scene.Network.IsLoggedIn());
            Assert.False(scene.Network.HasSavedSession());
            Assert.True(scene.LoginPanelObject.ActiveInHierarchy);
            Assert.Equal(InactivityManager.LoggedOutText, scene.Status.Text);
            Assert.True(scene.SubmitButton.Interactable);

            // More than two further limits pass after the logout; a timer still running would have
            // warned again at 600 and 1200 seconds.
            Seconds(scene, 1300);
            Assert.Single(scene.Log.Messages(LogLevel.Warning), m => m.Contains("Inactivity limit reached (600s)", StringComparison.Ordinal));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public void AnInactivityLogoutFromTheLobbyBringsBackTheHiddenLoginPanel()
    {
        using var scene = LoginScene.Create(server.ApiBaseUrl);
        try
        {
            scene.Step();
            scene.Network.SaveSession("tok", "ann", "Ann", 7);
            // As after a login: the table and the login panel hidden, the lobby shown.
            scene.TableObject.SetActive(false);
            scene.LoginPanelObject.SetActive(false);
            scene.Lobby!.SetActive(true);
            // Exactly the limit, counted from the saved session, since no input is scripted in
            // this test.
            Seconds(scene, 600);

            Assert.False(scene.Network.IsLoggedIn());
            Assert.False(scene.Lobby.ActiveSelf);
            Assert.True(scene.LoginPanelObject.ActiveInHierarchy);
            Assert.Equal(InactivityManager.LoggedOutText, scene.Status.Text);
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Theory]
    [InlineData(2f, 0f, false)]
    [InlineData(0f, -2f, false)]
    [InlineData(3f, 0f, true)]
    [InlineData(1.5f, 1.5f, true)]
    public void APointerDriftOfTwoPixelsAFrameIsNotInputAndThreeIs(float dx, float dy, bool staysIn)
    {
        using var scene = Idle();
        try
        {
            // Parks the pointer at the start point before the session begins, so the first move
            // measured in the loop is one drift step and not a jump to (500, 500).
            scene.Input.MoveTo(new Vector2(500, 500)).Frame();
            scene.Step();
            scene.Network.SaveSession("tok", "ann", "Ann", 7);
            // 700 frames leave 100 to spare over the limit. With (2, 0) each frame moves 2 pixels
            // and the session ends; with (1.5, 1.5) neither axis exceeds 2, but the two together
            // count as input and the player stays in.
            for (int i = 1; i <= 700; i++)
            {
                scene.Input.MoveTo(new Vector2(500 + i * dx, 500 + i * dy)).Frame();
                scene.Scene.Step(Second);
            }
            Assert.Equal(staysIn, scene.Network.IsLoggedIn());
            if (staysIn) Assert.True(scene.Store.HasKey(NetworkManager.LastActiveTimeTicksKey));
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ChipsOnTheTableOrConfirmedBetsKeepThePlayerIn(bool chips, bool confirmed)
    {
        using var scene = Idle();
        try
        {
            scene.Network.SaveSession("tok", "ann", "Ann", 7);
            if (chips) scene.Table.Book.Place("straight:17", 50, balance: 50f);
            scene.Table.hasConfirmedBets = confirmed;
            // Three times the limit, with no input at all: the bets alone keep the session alive.
            Seconds(scene, 1800);
            Assert.True(scene.Network.IsLoggedIn());

            // Starting a round clears the chips and the next line drops the confirmed flag, so
            // whichever exemption the case used is gone and 600 idle seconds are enough again.
            scene.Table.Book.StartRound();
            scene.Table.hasConfirmedBets = false;
            Seconds(scene, 600);
            Assert.False(scene.Network.IsLoggedIn());
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Fact]
    public void AKeyHeldOrAClickIsInput()
    {
        using var scene = Idle();
        try
        {
            scene.Network.SaveSession("tok", "ann", "Ann", 7);
            // Stops 10 seconds short of the limit. The 20 seconds that follow would cross it at
            // 610 if the key held down did not count as input.
            Seconds(scene, 590);
            scene.Input.KeyDown(Platform.Input.Key.Space).Frame();
            Seconds(scene, 20);
            Assert.True(scene.Network.IsLoggedIn());
            scene.Input.KeyUp(Platform.Input.Key.Space).Frame();
            Seconds(scene, 590);
            // Press and release go into separate input frames, giving the watchdog a click to see
            // 590 seconds after the key was let go. The right button is used, so the check is not
            // tied to the left one.
            scene.Input.Press(Platform.Input.MouseButton.Right).Frame().Release(Platform.Input.MouseButton.Right).Frame();
            Seconds(scene, 20);
            Assert.True(scene.Network.IsLoggedIn());
        }
        finally
        {
            scene.DeleteFolder();
        }
    }

    [Theory]
    [InlineData(601, false)]
    [InlineData(599, true)]
    public async Task ALaunchLongAfterTheLastActivityEndsTheSessionBeforeTheRestore(int secondsLater, bool restoreTried)
    {
        var start = new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);
        var first = Idle(start);
        first.Network.SaveSession("tok", "ann", "Ann", 7);
        // Overwrites whatever activity time the scene stored with the exact start, written as
        // culture-independent UTC ticks, so the elapsed time at relaunch is precisely 601 or 599
        // seconds.
        first.Store.SetString(NetworkManager.LastActiveTimeTicksKey, start.UtcTicks.ToString(CultureInfo.InvariantCulture));
        // Ends the first run without deleting its folder, because the relaunch has to find the
        // saved session there.
        first.Dispose();

        using var next = first.Relaunch(server.ApiBaseUrl, now: start.AddSeconds(secondsLater));
        try
        {
            next.Steps(3);
            // At 601 seconds the session is already cleared after three frames; at 599 it is kept
            // and the restore goes ahead.
            Assert.Equal(restoreTried, next.Network.HasSavedSession());
            // A restore is under way (its request at the server), or no session was left to restore.
            if (restoreTried) await NetworkScene.Until(() => server.Requests.Any(r => r.PathAndQuery == "/api/profile"), "the restore request");
            else
            {
                await next.RestoreSettled();
                Assert.DoesNotContain(server.Requests, r => r.PathAndQuery == "/api/profile");
            }
            Assert.Equal(restoreTried, next.Network.HasSavedSession());
            // The warning is expected in the 601 case and must be absent in the 599 case, hence
            // the negated flag.
            Assert.Equal(!restoreTried, next.Log.Contains(LogLevel.Warning, "Next-day / offline relaunch detected. Elapsed since last active: 601s (>600s limit)"));
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    [Fact]
    public void AStoredLastActivityThatIsNotANumberIsIgnoredAtLaunch()
    {
        var first = Idle();
        first.Network.SaveSession("tok", "ann", "Ann", 7);
        // Text that cannot be parsed as ticks must neither end the session nor log an error.
        first.Store.SetString(NetworkManager.LastActiveTimeTicksKey, "yesterday");
        first.Dispose();
        using var next = first.Relaunch(server.ApiBaseUrl);
        try
        {
            next.Steps(2);
            Assert.True(next.Network.HasSavedSession());
            Assert.Empty(next.Log.Messages(LogLevel.Error));
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    private LoginScene Idle(DateTimeOffset? now = null)
    {
        var scene = LoginScene.Create(server.ApiBaseUrl, withLobby: false);
        // The clock is set before the first step, so the start-up code already sees the requested
        // time.
        if (now is { } at) scene.Clock.SetUtcNow(at);
        scene.Step();
        return scene;
    }

    private static void Seconds(LoginScene scene, int count)
    {
        // Steps the inner scene directly with one-second frames, so count is both the number of
        // frames and the number of seconds.
        for (int i = 0; i < count; i++) scene.Scene.Step(Second);
    }
}
