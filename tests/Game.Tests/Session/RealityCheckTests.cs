using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Platform.Input;
using Roulette.Game;

namespace Game.Tests.Session;

// The session's clock and its reality check: due after each interval of play on the scene's clock (run here an
// hour at a time), open until answered, and a wall over the table while it waits.
public sealed class RealityCheckTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    // Minutes played at each poll ("a" after a number: answered then) | minutes at which a check opened.
    [Theory]
    [InlineData(60, "59,60,61a,90,119,120a", "60,120")]
    [InlineData(60, "59,200a,239,240", "200,240")]
    [InlineData(60, "60,61,62,150", "60")]
    [InlineData(30, "29,30a,45,60a,89,90", "30,60,90")]
    [InlineData(0, "60,120,600", "")]
    public void ACheckIsDueAfterEachIntervalOfPlayAndWaitsForItsAnswer(int interval, string polls, string opened)
    {
        var check = new RealityCheck(TimeSpan.FromMinutes(interval));
        var seen = new List<int>();
        foreach (var poll in polls.Split(','))
        {
            bool answer = poll.EndsWith('a');
            int minutes = int.Parse(poll.TrimEnd('a'));
            if (check.Poll(TimeSpan.FromMinutes(minutes))) seen.Add(minutes);
            if (answer) check.Answer(TimeSpan.FromMinutes(minutes));
        }
        Assert.Equal(opened, string.Join(',', seen));
    }

    [Theory]
    [InlineData(0, 0f, "PLAYED 0:00:00 \u00B7 NET 0.00 PTS", "You have played for 0 minutes. Your net result is 0.00 PTS.")]
    [InlineData(3725, -120f, "PLAYED 1:02:05 \u00B7 NET -120.00 PTS", "You have played for 1 hour 2 minutes. Your net result is -120.00 PTS.")]
    [InlineData(7260, 1234.5f, "PLAYED 2:01:00 \u00B7 NET +1,234.50 PTS", "You have played for 2 hours 1 minute. Your net result is +1,234.50 PTS.")]
    public void TheFiguresReadAsAPlayerSaysThem(int seconds, float net, string hud, string check)
    {
        Assert.Equal(hud, SessionClock.HudText(TimeSpan.FromSeconds(seconds), net));
        Assert.Equal(check, SessionClock.CheckText(TimeSpan.FromSeconds(seconds), net));
    }

    [Fact]
    public void AfterAnHourTheCheckBlocksTheTableUntilContinueAndComesBackAnHourLater()
    {
        using var t = Table();
        var session = t.BuiltParts.Session;
        Play(t, TimeSpan.FromMinutes(10));
        t.Click(t.Number(17));   // 10 points down, still the player's until the round settles
        Assert.Equal("PLAYED 0:10:00 \u00B7 NET 0.00 PTS", session.hudText!.Text);
        t.Wallet(1100f, 0f);     // the server says the player is 100 up
        Play(t, TimeSpan.FromMinutes(50));

        Assert.True(session.Dialog!.ActiveInHierarchy);
        Assert.Equal("You have played for 1 hour 0 minutes. Your net result is +100.00 PTS.", session.DialogText!.Text);
        Assert.Equal(t.TableObject.Transform.ChildCount - 1, session.Dialog.Transform.GetSiblingIndex());

        // A stray click, a click on the layout under it and the keys do nothing, and it stays.
        var before = t.Table.Book.Total;
        t.Click(session.Dialog);
        t.Click(t.Number(1));
        t.PressKey(Key.RightArrow);
        t.PressKey(Key.Space);
        t.PressKey(Key.F1);
        Assert.True(session.Dialog.ActiveInHierarchy);
        Assert.Equal(before, t.Table.Book.Total);
        Assert.Null(t.BuiltParts.Keyboard.KeysPanel);

        t.Click(session.ContinueButton!);
        Assert.False(session.Dialog.ActiveInHierarchy);
        t.Click(t.Number(20));
        Assert.Equal(before + 10, t.Table.Book.Total);

        Play(t, TimeSpan.FromMinutes(59));
        Assert.False(session.Dialog.ActiveInHierarchy);
        Play(t, TimeSpan.FromMinutes(1));
        Assert.True(session.Dialog.ActiveInHierarchy);
    }

    [Fact]
    public void LeaveTableAnswersTheCheckAndStartsTheTablesOwnLeaving()
    {
        using var t = Table();
        var session = t.BuiltParts.Session;
        // The setting is read as a session starts: 0 switches the check off for it.
        NewSession(t, minutes: 0);
        Play(t, TimeSpan.FromHours(5));
        Assert.Null(session.Dialog);
        Assert.StartsWith("PLAYED 5:00:00", session.hudText!.Text);

        NewSession(t, minutes: 15);
        Play(t, TimeSpan.FromMinutes(14));
        Assert.Null(session.Dialog);
        Play(t, TimeSpan.FromMinutes(1));
        Assert.True(session.Dialog!.ActiveInHierarchy);

        t.Click(session.LeaveButton!);

        Assert.False(session.Dialog.ActiveInHierarchy);
        Assert.True(t.Table.leaveConfirmationOverlayObj is { ActiveInHierarchy: true } || !t.TableObject.ActiveInHierarchy);
    }

    // A logout ends the session and empties the HUD line; the next login starts a new one.
    private static void NewSession(TableHarness t, int minutes)
    {
        t.Table.isSessionActive = false;
        t.Step();
        Assert.Equal("", t.BuiltParts.Session.hudText!.Text);
        t.Store.SetInt(SessionWatch.RealityCheckMinutesKey, minutes);
        t.Table.isSessionActive = true;
        t.Step();
    }

    // A frame's time counts from the frame after it: one short frame follows the long one.
    private static void Play(TableHarness t, TimeSpan span)
    {
        t.Step(span);
        t.Step();
    }

    private TableHarness Table()
    {
        var t = TableHarness.Built(painted.Art);
        // The player is taken as busy at the table for hours: the inactivity logout stays out of it.
        t.Manager.GetComponent<InactivityManager>()!.inactivityLimitSeconds = float.MaxValue;
        t.Table.isSessionActive = true;
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 7, remaining: 25);
        t.Step(2);
        return t;
    }
}
