namespace Roulette.App.Settings;

/// <summary>A developer's settings for the table; nothing here has a built-in value, so all of it is off unless set.</summary>
/// <param name="Tools">Offer the developer panel (F9) at the table.</param>
/// <param name="TestMode">Log in with the test account and join the room at start, without the login and lobby.</param>
/// <param name="TestEmail">The test account's login name or e-mail.</param>
/// <param name="TestPassword">The test account's passcode (best given through ROULETTE_Developer__TestPassword).</param>
/// <param name="Action">A developer action to run once the table has started (--action NAME).</param>
internal sealed record DeveloperOptions(bool Tools = false, bool TestMode = false, string TestEmail = "", string TestPassword = "", string Action = "")
{
    /// <summary>What the table is told.</summary>
    public Roulette.Game.DeveloperSettings ToSettings() => new()
    {
        Tools = Tools,
        TestMode = TestMode,
        TestEmail = TestEmail,
        TestPassword = TestPassword,
        StartupAction = Action,
    };

    /// <summary>The passcode never appears when options are printed.</summary>
    public override string ToString() =>
        $"DeveloperOptions {{ Tools = {Tools}, TestMode = {TestMode}, TestEmail = {TestEmail}, TestPassword = {(TestPassword.Length > 0 ? "(set)" : "(none)")}, Action = {Action} }}";
}
