using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// How long the player has been at the tables since logging in, and how their balance moved: the figures of the
/// HUD and of the reality check. Times are readings of one clock the caller owns, so a test can run an hour at once.
/// </summary>
public sealed class SessionClock
{
    private TimeSpan startedAt;
    private float startBalance;

    /// <summary>A session is being timed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts timing at <paramref name="now"/> from <paramref name="balance"/>.</summary>
    public void Start(TimeSpan now, float balance)
    {
        startedAt = now;
        startBalance = balance;
        IsRunning = true;
    }

    /// <summary>The session ended (a logout).</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Time played until <paramref name="now"/>; zero when no session runs.</summary>
    public TimeSpan Played(TimeSpan now) => IsRunning && now > startedAt ? now - startedAt : TimeSpan.Zero;

    /// <summary>What the player is up (or down, negative) with <paramref name="balance"/>.</summary>
    public float Net(float balance) => IsRunning ? balance - startBalance : 0f;

    /// <summary>The HUD's line: "PLAYED 1:02:05 · NET +120.00 PTS".</summary>
    public static string HudText(TimeSpan played, float net) =>
        $"PLAYED {(int)played.TotalHours}:{played.Minutes:00}:{played.Seconds:00} \u00B7 NET {Signed(net)} PTS";

    /// <summary>The reality check's words: "You have played for 1 hour 5 minutes. Your net result is -120.00 PTS."</summary>
    public static string CheckText(TimeSpan played, float net)
    {
        int hours = (int)played.TotalHours;
        string time = hours > 0
            ? $"{hours} {(hours == 1 ? "hour" : "hours")} {played.Minutes} {(played.Minutes == 1 ? "minute" : "minutes")}"
            : $"{played.Minutes} {(played.Minutes == 1 ? "minute" : "minutes")}";
        return $"You have played for {time}. Your net result is {Signed(net)} PTS.";
    }

    private static string Signed(float points) =>
        (points > 0 ? "+" : points < 0 ? "-" : "") + Math.Abs(points).ToString("N2", CultureInfo.InvariantCulture);
}
