using System.Diagnostics;
using System.Globalization;
using App.Bench;
using Display.Support;
using Platform.Storage;

// Figures of the whole game in the window, each beside a baseline measured in the same run: the engine's demo scene
// started, shown and left idle the same way. Times are wall-clock on a shared machine: read them with the load.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var playFor = TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 75);
const double FrameMs = 1000.0 / 30;
var timeout = TimeSpan.FromSeconds(90);

Console.WriteLine($"load average at start: {LoadAverage()}");
// Without a DISPLAY, a screen of its own on the first free one of :121..:129, kept up between the programs it runs.
using var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : new XvfbScreen(1920, 1080, Enumerable.Range(121, 9));
string screen = display?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
string[] window = ["--width", "1920", "--height", "1080"];
KeyValuePair<string, string>[] shortRounds =
[
    new("ROULETTE_EmbeddedServer__Rounds__BettingSeconds", "10"),
    new("ROULETTE_EmbeddedServer__Rounds__ResultSeconds", "1"),
    new("ROULETTE_EmbeddedServer__Rounds__PauseSeconds", "6"),
];

// 1. Start to the first frame that shows the lobby, the first run (account made) and a later one (session restored).
var demoStart = new List<double>();
var firstStart = new List<double>();
var laterStart = new List<double>();
string? keptHome = null;
for (int i = 0; i < runs; i++)
{
    demoStart.Add(await StartTimeAsync(NewHome(), demo: true, "[Demo] Ready"));
    string home = NewHome();
    firstStart.Add(await StartTimeAsync(home, demo: false, "[UI] Showing the lobby."));
    laterStart.Add(await StartTimeAsync(home, demo: false, "[UI] Showing the lobby."));
    keptHome = home;
}
double demoMedian = Median(demoStart);
Console.WriteLine($"start to first frame, engine demo (baseline): median {demoMedian:0} ms over {runs} ({Each(demoStart)})");
Console.WriteLine($"start to first lobby frame, first run (server, account, sign-in): median {Median(firstStart):0} ms, x{Median(firstStart) / demoMedian:0.00} of the baseline ({Each(firstStart)})");
Console.WriteLine($"start to first lobby frame, later run (session restored): median {Median(laterStart):0} ms, x{Median(laterStart) / demoMedian:0.00} of the baseline (goal: under 1500 ms) ({Each(laterStart)})");
if (playFor == TimeSpan.Zero)
{
    // Only the start was asked for.
    Console.WriteLine($"load average at end: {LoadAverage()}");
    Console.WriteLine($"start to first lobby frame, first run: {Median(firstStart):0} ms vs {demoMedian:0} ms = {Median(firstStart) / demoMedian:0.00}x");
    return 0;
}

// 2. Idle: processor time per second with nothing moving (the lobby) against the demo left alone.
double demoIdle = await IdleShareAsync(NewHome(), demo: true, "[Demo] Ready");
double lobbyIdle = await IdleShareAsync(keptHome!, demo: false, "[UI] Showing the lobby.");
Console.WriteLine($"processor per second, engine demo idle (baseline, its tile swings): {demoIdle * 100:0.0} % of one core");
Console.WriteLine($"processor per second, game in the lobby (embedded server included): {lobbyIdle * 100:0.0} % of one core, x{lobbyIdle / demoIdle:0.00} of the baseline");

// 3. Playing: round events from the server's log line to the table's, in frames; resident memory meanwhile.
string passcode = new EncryptedFileCredentialStore(Path.Combine(keptHome!, ".config", "roulette")).TryRead("LocalPlayerPasscode", out var p) ? p : throw new InvalidOperationException("no local passcode");
double demoResident;
using (var demo = GameProcess.Start(screen, NewHome(), demo: true, [], window))
{
    await demo.WaitForAsync(l => l == "[Demo] Ready", timeout, "demo ready");
    await Task.Delay(TimeSpan.FromSeconds(5));
    demoResident = demo.ResidentMiB();
    Console.WriteLine($"resident memory, engine demo (baseline): {demoResident:0} MiB");
    await demo.StopAsync();
}
double playingResident;
KeyValuePair<string, string>[] playing =
[
    .. shortRounds,
    new("ROULETTE_Developer__TestMode", "true"),
    new("ROULETTE_Developer__TestEmail", "player"),
    new("ROULETTE_Developer__TestPassword", passcode),
    new("ROULETTE_TRACE_PRESENTS", "true"), // a line with the moment of every presented frame
];
using (var game = GameProcess.Start(screen, keptHome!, demo: false, playing, window))
{
    await game.WaitForAsync(l => l.StartsWith("[System] The game server runs in this process at ", StringComparison.Ordinal), timeout, "the server's address");
    const string Running = "[System] The game server runs in this process at ";
    string address = game.Lines.First(l => l.Line.StartsWith(Running, StringComparison.Ordinal)).Line[Running.Length..].Split(' ')[0].TrimEnd('/');
    await using var probe = new RoundProbe();
    await probe.StartAsync(new Uri(address.Replace("http://", "ws://", StringComparison.Ordinal) + "/socket.io/?EIO=4&transport=websocket"), "blue", game.Clock);
    await game.WaitForAsync(l => l.StartsWith("[UI] Showing the table.", StringComparison.Ordinal), timeout, "the table");
    var memory = new List<double>();
    var until = Stopwatch.StartNew();
    while (until.Elapsed < playFor)
    {
        await Task.Delay(TimeSpan.FromSeconds(1));
        memory.Add(game.ResidentMiB());
    }
    var frames = RoundEventFrames(probe.Events, game.Lines, FrameMs);
    var presented = PresentedFrames(probe.Events, probe.ArrivedUs, game.Lines, out var late);
    var gaps = PresentGaps(game.Lines);
    await game.StopAsync();
    playingResident = Median(memory);
    Console.WriteLine($"resident memory while playing: median {playingResident:0} MiB, most {memory.Max():0} MiB over {memory.Count} s, x{playingResident / demoResident:0.00} of the baseline (goal: at most x1.40)");
    Console.WriteLine(frames.Count == 0
        ? "round events: none seen"
        : $"round event (timer ticks, round starts, draws) to the line of the frame showing it, in frames of 1/30 s: p50 {Percentile(frames, 0.5):0} frames, p99 {Percentile(frames, 0.99):0} frames, most {frames.Max():0}, over {frames.Count} events");
    Console.WriteLine(presented.Count == 0
        ? "round events to presented frames: none seen"
        : $"round event to the first presented frame showing it, frames presented since it arrived: p50 {Percentile(presented, 0.5):0}, p99 {Percentile(presented, 0.99):0}, most {presented.Max():0}, next frame in {presented.Count(f => f <= 1)} of {presented.Count} (goal: the next frame, 1)");
    if (late.Count > 0)
        Console.WriteLine($"  shown later than the next frame: {string.Join(", ", late.GroupBy(l => l).Select(g => $"{g.Key} x{g.Count()}"))}");
    if (gaps.Count > 0)
    {
        Console.WriteLine($"time between presented frames while playing: p50 {Percentile(gaps, 0.5):0.0} ms, p99 {Percentile(gaps, 0.99):0.0} ms, most {gaps.Max():0.0} ms, {gaps.Count(g => g > 2 * FrameMs)} of {gaps.Count} longer than two frames");
        Console.WriteLine($"  the longest frame wrote: {string.Join(" | ", LongestFrameLines(game.Lines).Take(8))}");
    }
}
Console.WriteLine($"load average at end: {LoadAverage()}");
Console.WriteLine($"resident memory while playing: {playingResident:0} MiB vs {demoResident:0} MiB = {playingResident / demoResident:0.00}x");
return 0;

async Task<double> StartTimeAsync(string home, bool demo, string ready)
{
    using var game = GameProcess.Start(screen, home, demo, [], window);
    var at = await game.WaitForAsync(l => l == ready, timeout, ready);
    await game.StopAsync();
    return at.TotalMilliseconds;
}

async Task<double> IdleShareAsync(string home, bool demo, string ready)
{
    using var game = GameProcess.Start(screen, home, demo, [], window);
    await game.WaitForAsync(l => l == ready, timeout, ready);
    await Task.Delay(TimeSpan.FromSeconds(3)); // the start's work (fonts, textures, sounds) settles
    var before = game.ProcessorTime();
    var wall = Stopwatch.StartNew();
    await Task.Delay(TimeSpan.FromSeconds(10));
    double share = (game.ProcessorTime() - before).TotalSeconds / wall.Elapsed.TotalSeconds;
    await game.StopAsync();
    return share;
}

// Each event the probe saw is matched with the first line after it in which the table shows that event: the
// countdown's new value, the status line of a new round or of the spin. The line is written in the frame that
// shows it, and that frame is presented right after; frames are counted up from the gap.
static List<double> RoundEventFrames(IReadOnlyList<(TimeSpan At, string Name, System.Text.Json.JsonElement Data)> events,
    IReadOnlyList<(TimeSpan At, string Line)> lines, double frameMs)
{
    var frames = new List<double>();
    foreach (var (at, name, data) in events)
    {
        if (ShownAs(name, data) is not { } shows) continue;
        foreach (var (lineAt, line) in lines)
        {
            if (lineAt < at || line != shows) continue;
            // A line long after the event is another event's (the same countdown value a round later).
            if ((lineAt - at).TotalSeconds < 5) frames.Add(Math.Max(1, Math.Ceiling((lineAt - at).TotalMilliseconds / frameMs)));
            break;
        }
    }
    return frames;
}

static string Each(List<double> values) => string.Join(" ", values.Select(v => v.ToString("0", CultureInfo.InvariantCulture)));

// Each event the probe saw is matched with the first frame presented after it that shows it: the game writes what
// the table shows during a frame and, traced, a line with the moment that frame was presented, on the monotonic clock
// the probe stamps arrivals with. The count is the number of frames presented from the arrival to that one: 1 is the
// next frame.
static List<double> PresentedFrames(IReadOnlyList<(TimeSpan At, string Name, System.Text.Json.JsonElement Data)> events,
    IReadOnlyList<long> arrivedUs, IReadOnlyList<(TimeSpan At, string Line)> lines, out List<string> late)
{
    late = [];
    var presents = new List<(int Frame, long Us)>();
    var shown = new List<(string Line, int Frame)>(); // each table line with the frame it was written in
    var waiting = new List<string>();
    foreach (var (_, line) in lines)
    {
        if (TryPresent(line, out int frame, out long us))
        {
            presents.Add((frame, us));
            foreach (var w in waiting) shown.Add((w, frame));
            waiting.Clear();
        }
        else if (line.StartsWith("[UI] ", StringComparison.Ordinal)) waiting.Add(line);
    }
    // Events before the table first showed a countdown came while the game was still starting and joining the room.
    int firstShown = shown.FirstOrDefault(s => s.Line.StartsWith("[UI] Timer: ", StringComparison.Ordinal)).Frame;
    long inRoomUs = presents.FirstOrDefault(p => p.Frame == firstShown).Us;
    var frames = new List<double>();
    for (int i = 0; i < Math.Min(events.Count, arrivedUs.Count); i++)
    {
        if (ShownAs(events[i].Name, events[i].Data) is not { } shows) continue;
        long arrived = arrivedUs[i];
        if (firstShown == 0 || arrived <= inRoomUs) continue;
        // The last frame presented before the event arrived; every later one could show it.
        int before = presents.LastOrDefault(p => p.Us <= arrived).Frame;
        foreach (var (line, frame) in shown)
        {
            if (frame <= before || line != shows) continue;
            long showAt = presents.First(p => p.Frame == frame).Us;
            // A line long after the event is another event's (the same countdown value a round later).
            if (showAt - arrived < 5_000_000)
            {
                frames.Add(frame - before);
                if (frame - before > 1) late.Add($"{shows[5..]} ({frame - before} frames)");
            }
            break;
        }
    }
    return frames;
}

static List<double> PresentGaps(IReadOnlyList<(TimeSpan At, string Line)> lines)
{
    var gaps = new List<double>();
    long last = -1;
    foreach (var (_, line) in lines)
    {
        if (!TryPresent(line, out _, out long us)) continue;
        if (last >= 0) gaps.Add((us - last) / 1000.0);
        last = us;
    }
    return gaps;
}

// What the game logged during the frame presented after the longest gap, a hint of what made it long.
static List<string> LongestFrameLines(IReadOnlyList<(TimeSpan At, string Line)> lines)
{
    var frame = new List<string>();
    var longest = new List<string>();
    long last = -1, most = -1;
    foreach (var (_, line) in lines)
    {
        if (!TryPresent(line, out _, out long us))
        {
            frame.Add(line.Length > 100 ? line[..100] : line);
            continue;
        }
        if (last >= 0 && us - last > most)
        {
            most = us - last;
            longest = [.. frame];
        }
        frame.Clear();
        last = us;
    }
    return longest;
}

static bool TryPresent(string line, out int frame, out long us)
{
    // "[Frame] Presented 120 at 81234567 us"
    frame = 0;
    us = 0;
    const string Head = "[Frame] Presented ";
    if (!line.StartsWith(Head, StringComparison.Ordinal)) return false;
    var parts = line[Head.Length..].Split(' ');
    return parts.Length == 4 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out frame)
        && long.TryParse(parts[2], CultureInfo.InvariantCulture, out us);
}

static string? ShownAs(string name, System.Text.Json.JsonElement data) => name switch
{
    "TimerUpdated" when data.TryGetProperty("state", out var state) && state.GetString() == "betting_open"
        && data.TryGetProperty("remainingSeconds", out var left) => $"[UI] Timer: {left.GetInt32()}s",
    "NextRoundStarted" => "[UI] Status line: PLACE YOUR BETS",
    "WinningNumber" => "[UI] Status line: WHEEL SPINNING",
    _ => null,
};

static string NewHome() => Directory.CreateTempSubdirectory("app-bench-").FullName;

static double Median(List<double> values) => Percentile(values, 0.5);

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToArray();
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
