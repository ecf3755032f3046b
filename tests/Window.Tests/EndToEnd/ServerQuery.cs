using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>Asks the game's embedded server directly, over its own REST API, what it holds for a player.</summary>
public static class ServerQuery
{
    /// <summary>The REST base the game's log names for its embedded server.</summary>
    public static async Task<string> ApiBaseAsync(AppProcess app)
    {
        var (_, line) = await app.WaitForLineAsync(GameLog.IsServerRunning, Waits.Startup, "saying the server runs");
        string origin = line["[System] The game server runs in this process at ".Length..].Split(' ')[0].TrimEnd('/');
        return origin + "/api";
    }

    /// <summary>The player's balance as the server keeps it, through a login of its own.</summary>
    public static async Task<long> BalanceAsync(string api, string user, string passcode)
    {
        using var http = new HttpClient { Timeout = Waits.Reaction };
        using var login = await http.PostAsJsonAsync(api + "/login", new { email = user, password = passcode });
        login.EnsureSuccessStatusCode();
        using var session = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        string token = session.RootElement.GetProperty("token").GetString()!;
        using var request = new HttpRequestMessage(HttpMethod.Get, api + "/wallet");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var wallet = await http.SendAsync(request);
        wallet.EnsureSuccessStatusCode();
        using var balance = JsonDocument.Parse(await wallet.Content.ReadAsStringAsync());
        return balance.RootElement.GetProperty("balance").GetInt64();
    }

    /// <summary>A balance as the table writes it.</summary>
    public static string Shown(long balance) => ((float)balance).ToString("N2", CultureInfo.InvariantCulture) + " PTS";
}
