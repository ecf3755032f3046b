using System.Globalization;
using System.Text;
using System.Text.Json;
using Roulette.Game;

namespace Roulette.Scenery.Table;

/// <summary>
/// Round events as the socket delivers them: each is written as the text of a Socket.IO event (the JSON array of
/// name and data) and handed to <see cref="NetworkManager"/>'s own event reader, which queues it for the next frame's
/// drain; from there it reaches the table exactly as a server's event would. Used by the preview and the benchmark.
/// </summary>
internal sealed class EventFeed(NetworkManager manager)
{
    public void Timer(string state, int remaining, int total) =>
        Send("TimerUpdated", $"{{\"state\":{Json(state)},\"remainingSeconds\":{remaining},\"totalDuration\":{total}}}");

    public void NextRound(string roundNumber, int roundId, int remaining, int total) =>
        Send("NextRoundStarted", $"{{\"roundNumber\":{Json(roundNumber)},\"roundId\":{roundId},\"remainingSeconds\":{remaining},\"totalDuration\":{total}}}");

    public void BettingClosed() => Send("BettingClosed", "{\"state\":\"betting_closed\"}");

    public void Winning(int number)
    {
        string color = WheelNumbers.ColorOf(number);
        string highLow = number == 0 ? "zero" : number <= 18 ? "low" : "high";
        string oddEven = number == 0 ? "zero" : number % 2 == 0 ? "even" : "odd";
        int dozen = number == 0 ? 0 : (number - 1) / 12 + 1;
        int column = number == 0 ? 0 : (number - 1) % 3 + 1;
        Send("WinningNumber", $"{{\"winningNumber\":{number},\"color\":{Json(color)},\"properties\":{{\"highLow\":{Json(highLow)},\"oddEven\":{Json(oddEven)},\"dozen\":{dozen},\"column\":{column}}}}}");
    }

    public void Accepted(float total) =>
        Send("BetAccepted", string.Create(CultureInfo.InvariantCulture, $"{{\"betId\":1,\"totalAmount\":{total},\"details\":[]}}"));

    public void Wallet(float balance, float win, float net) =>
        Send("WalletUpdated", string.Create(CultureInfo.InvariantCulture, $"{{\"balance\":{balance},\"winAmount\":{win},\"netAmount\":{net},\"lastTransaction\":\"tx\"}}"));

    /// <summary>The room's recent numbers, newest first.</summary>
    public void History(string gameSlug, IEnumerable<int> numbers)
    {
        var data = new StringBuilder();
        data.Append("{\"gameSlug\":").Append(Json(gameSlug)).Append(",\"history\":[");
        int id = 0;
        foreach (int n in numbers)
        {
            if (id > 0) data.Append(',');
            data.Append(CultureInfo.InvariantCulture, $"{{\"id\":{++id},\"roundNumber\":\"R{id}\",\"result\":{{\"winningNumber\":{n},\"color\":{Json(WheelNumbers.ColorOf(n))}}}}}");
        }
        data.Append("]}");
        Send("HistoryUpdated", data.ToString());
    }

    private void Send(string name, string data) => manager.ParseEvent($"[{Json(name)},{data}]");

    private static string Json(string text) => JsonSerializer.Serialize(text);
}
