using Game.Tests.Login.Support;
using Game.Tests.Network.Support;
using Platform.Core;

namespace Game.Tests.Login;

// What a player sees while a saved session is checked at launch: frame by frame, the screen in front is never the
// table, whichever way the check ends; the table is a screen a player only reaches by joining a room.
public sealed class RestoreFirstScreenTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    public enum Check { Accepted, Refused, Unreachable }

    [Theory]
    [InlineData(Check.Accepted, "lobby")]
    [InlineData(Check.Refused, "login panel")]
    [InlineData(Check.Unreachable, "login panel")]
    public async Task NoFrameOfTheRestoreShowsTheTable(Check check, string landsOn)
    {
        var first = LoginScene.Create(server);
        first.Step();
        first.EnterAndSubmit(LiveServer.User, LiveServer.Passcode);
        await first.StepUntilDone(first.LoginPanel.LastAttempt, "the first login");
        first.Dispose();
        if (check == Check.Refused) server.Clock.Advance(TimeSpan.FromDays(8));
        using var nobody = new RefusingPort();

        using var next = first.Relaunch(check == Check.Unreachable ? nobody.ApiBaseUrl : server.Endpoints.ApiBaseUrl);
        try
        {
            var seen = new List<string>();
            next.Step();
            seen.Add(Front(next));
            await next.StepUntil(() =>
            {
                seen.Add(Front(next));
                return next.Table.IsStartupFinished && next.Table.LastRestore is { IsCompleted: true };
            }, "the restore");
            next.Steps(3);
            seen.Add(Front(next));

            Assert.DoesNotContain("table", seen);
            Assert.Equal(landsOn, seen[^1]);
            // Only blank frames come before the screen it lands on: no other screen shows on the way.
            Assert.All(seen.SkipWhile(s => s.Length == 0), s => Assert.Equal(landsOn, s));
            // A restore that fails leaves the table where a start without a session leaves it: ready behind the panel.
            if (check != Check.Accepted) Assert.True(next.TableObject.ActiveSelf);
        }
        finally
        {
            next.DeleteFolder();
        }
    }

    // Siblings draw in order: the last active one of the three is the one in front.
    private static string Front(LoginScene scene)
    {
        (string Name, GameObject? Screen)[] screens = [("table", scene.TableObject), ("lobby", scene.Lobby), ("login panel", scene.LoginPanelObject)];
        string front = "";
        int index = -1;
        foreach (var (name, screen) in screens)
        {
            if (screen is null || !screen.ActiveInHierarchy || screen.Transform.GetSiblingIndex() < index) continue;
            index = screen.Transform.GetSiblingIndex();
            front = name;
        }
        return front;
    }
}
