using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Roulette.Game;

// The REST operations. Each is one request: it completes with the reply body as text, or fails with a
// NetworkRequestException whose message is the failure's description, ": " and the reply body.
public sealed partial class NetworkManager
{
    // One client for the whole run: it pools connections, and the standard certificate checks stay on.
    private static readonly HttpClient Http = new();

    /// <summary>Logs in; the reply carries the bearer token and the player. Sends no bearer token.</summary>
    public Task<string> Login(string email, string password)
    {
        log.Info($"[Auth] Logging in as \"{email}\" (passcode of {password?.Length ?? 0} characters).");
        return Request(HttpMethod.Post, "/login", RequestBodies.Login(email, password), authorize: false);
    }

    /// <summary>Joins the table room <paramref name="gameSlug"/>; the reply holds its current round and results.</summary>
    public Task<string> JoinGame(string gameSlug) =>
        Request(HttpMethod.Post, "/game/join", RequestBodies.JoinGame(gameSlug));

    /// <summary>Submits the round's bets; <paramref name="betsJsonArray"/> goes into the body unchanged.</summary>
    public Task<string> SubmitBets(int roundId, string betsJsonArray) =>
        Request(HttpMethod.Post, "/game/submit-bets", RequestBodies.SubmitBets(roundId, betsJsonArray));

    /// <summary>The player's last <paramref name="limit"/> submissions, of one room when a slug is given.</summary>
    public Task<string> FetchBetHistory(int limit, string gameSlug) =>
        Request(HttpMethod.Get, HistoryPath(limit, gameSlug), body: null);

    /// <summary>The room's last <paramref name="rounds"/> settled rounds counted (read the reply as <see cref="StatisticsResponse"/>).</summary>
    public Task<string> FetchStatistics(string gameSlug, int rounds) =>
        Request(HttpMethod.Get, StatisticsPath(gameSlug, rounds), body: null);

    /// <summary>Changes the passcode; only success or failure counts.</summary>
    public Task<string> ChangePassword(string oldPassword, string newPassword) =>
        Request(HttpMethod.Post, "/change-password", RequestBodies.ChangePassword(oldPassword, newPassword));

    /// <summary>The logged-in player's profile.</summary>
    public Task<string> FetchProfile() => Request(HttpMethod.Get, "/profile", body: null);

    /// <summary>The logged-in player's wallet balance.</summary>
    public Task<string> FetchWalletBalance() => Request(HttpMethod.Get, "/wallet", body: null);

    /// <summary>"/history?limit=N", then "&amp;gameSlug=" and the escaped slug when one is given.</summary>
    internal static string HistoryPath(int limit, string? gameSlug)
    {
        var path = "/history?limit=" + limit.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(gameSlug) ? path : path + "&gameSlug=" + Uri.EscapeDataString(gameSlug);
    }

    /// <summary>"/statistics?gameSlug=" and the escaped slug, then "&amp;rounds=N".</summary>
    internal static string StatisticsPath(string gameSlug, int rounds) =>
        "/statistics?gameSlug=" + Uri.EscapeDataString(gameSlug ?? "") + "&rounds=" + rounds.ToString(CultureInfo.InvariantCulture);

    private Task<string> Request(HttpMethod method, string path, string? body, bool authorize = true)
    {
        // The URL and the token are taken now, on the caller's (main) thread.
        var url = apiBaseUrl + path;
        var token = authorize ? GetToken() : string.Empty;
        var refusal = EndpointPolicy.Refusal(url, settings.PlaintextAllowedHosts, socket: false);
        if (refusal is not null) return Task.FromException<string>(new NetworkRequestException(refusal, null));
        return Send(method, url, body, token);
    }

    // Awaits without ConfigureAwait(false): started on the main thread, it completes there in a later frame.
    private static async Task<string> Send(HttpMethod method, string url, string? body, string token)
    {
        using var request = new HttpRequestMessage(method, url);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        if (!string.IsNullOrEmpty(token))
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

        HttpResponseMessage response;
        try
        {
            response = await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            throw new NetworkRequestException($"{e.Message}: ", null, e);
        }
        using (response)
        {
            string text;
            try
            {
                text = await response.Content.ReadAsStringAsync();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                throw new NetworkRequestException($"{e.Message}: ", (int)response.StatusCode, e);
            }
            int status = (int)response.StatusCode;
            if (status >= 400)
                throw new NetworkRequestException($"HTTP {status} ({response.ReasonPhrase}): {text}", status);
            return text;
        }
    }
}
