using System.ComponentModel;
using System.Diagnostics;

namespace Platform.Text;

/// <summary>
/// Asks fontconfig's <c>fc-match</c> which faces the system prefers. Each question starts a process, so the answers
/// are gathered once when a font is first loaded and never during a frame. Environment entries given here go to
/// the child process only (a test points <c>FONTCONFIG_FILE</c> at a folder of its choosing).
/// </summary>
internal sealed class Fontconfig(IReadOnlyDictionary<string, string>? environment = null)
{
    private const int TimeoutMilliseconds = 5000;

    /// <summary>fontconfig as the desktop has it set up.</summary>
    public static Fontconfig System { get; } = new();

    private static readonly string[] MatchFormat = ["-f", "%{file}\t%{index}\t%{family[0]}\t%{embolden}\t%{matrix}\n"];
    private static readonly string[] ChainFormat = ["-s", "-f", "%{file}\t%{index}\t%{color}\t%{fontformat}\t%{charset}\n"];

    /// <summary>The face fontconfig picks for <paramref name="pattern"/>, or null when it answers nothing readable.</summary>
    public FontMatch? Match(string pattern) => ParseMatch(RunAll([[.. MatchFormat, pattern]])[0]);

    /// <summary>
    /// fontconfig's fallback chain for <paramref name="pattern"/>: faces in order of preference, each adding
    /// characters the ones before lack, without colour fonts and formats the rasteriser does not read.
    /// </summary>
    public IReadOnlyList<FallbackFace> FallbackChain(string pattern) => ParseChain(RunAll([[.. ChainFormat, pattern]])[0]);

    /// <summary>
    /// <see cref="Match"/> for each of <paramref name="patterns"/> and <see cref="FallbackChain"/> for
    /// <paramref name="chainPattern"/>, asked side by side: the processes run at once, so the whole survey costs
    /// about one process start instead of one per question.
    /// </summary>
    public (FontMatch?[] Matches, IReadOnlyList<FallbackFace> Chain) Survey(IReadOnlyList<string> patterns, string chainPattern)
    {
        var questions = new List<string[]>(patterns.Count + 1);
        foreach (var pattern in patterns)
            questions.Add([.. MatchFormat, pattern]);
        questions.Add([.. ChainFormat, chainPattern]);
        string?[] answers = RunAll(questions);
        return ([.. answers.Take(patterns.Count).Select(ParseMatch)], ParseChain(answers[^1]));
    }

    private static FontMatch? ParseMatch(string? line)
    {
        if (line is null)
            return null;
        string[] fields = line.TrimEnd('\n', '\r').Split('\t');
        if (fields.Length < 5 || !IsReadableFile(fields[0]))
            return null;
        // fontconfig fakes a weight or slant the family lacks by emboldening or shearing its nearest face
        bool synthetic = fields[3].Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || fields[4].Trim().Length > 0;
        return new FontMatch(fields[0], ParseIndex(fields[1]), fields[2].Trim(), synthetic);
    }

    private static List<FallbackFace> ParseChain(string? output)
    {
        var chain = new List<FallbackFace>();
        if (output is null)
            return chain;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] fields = line.TrimEnd('\r').Split('\t');
            if (fields.Length < 5 || !IsReadableFile(fields[0]))
                continue;
            if (fields[2].Trim().Equals("true", StringComparison.OrdinalIgnoreCase))
                continue; // colour emoji: bitmaps or layers, blank through an outline rasteriser
            if (fields[3].Trim() is not ("TrueType" or "CFF" or ""))
                continue;
            chain.Add(new FallbackFace(fields[0], ParseIndex(fields[1]), CharacterSet.Parse(fields[4])));
        }
        return chain;
    }

    private static bool IsReadableFile(string file)
    {
        if (string.IsNullOrWhiteSpace(file) || !File.Exists(file))
            return false;
        string extension = Path.GetExtension(file).ToLowerInvariant();
        return extension is ".ttf" or ".otf" or ".ttc" or ".otc"; // stb reads TrueType/OpenType only
    }

    private static int ParseIndex(string text) => int.TryParse(text.Trim(), out int index) && index >= 0 ? index : 0;

    // Starts every question's fc-match first and then collects the answers; null for a question that failed.
    private string?[] RunAll(IReadOnlyList<string[]> questions)
    {
        var running = new (Process? Process, System.Text.StringBuilder Output)[questions.Count];
        try
        {
            for (int i = 0; i < questions.Count; i++)
                running[i] = (Start(questions[i], out var output), output);
            var answers = new string?[questions.Count];
            var deadline = Stopwatch.StartNew();
            for (int i = 0; i < running.Length; i++)
                answers[i] = Collect(running[i].Process, running[i].Output, deadline);
            return answers;
        }
        finally
        {
            foreach (var (process, _) in running)
                process?.Dispose();
        }
    }

    private Process? Start(string[] arguments, out System.Text.StringBuilder output)
    {
        var captured = output = new System.Text.StringBuilder();
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        if (environment is not null)
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        try
        {
            var process = Process.Start(start);
            if (process is null)
                return null;
            // Both streams are read by events, so a hung fc-match is cut off by the timeout instead of blocking a read.
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (captured) captured.Append(e.Data).Append('\n'); };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }

    private static string? Collect(Process? process, System.Text.StringBuilder output, Stopwatch deadline)
    {
        if (process is null)
            return null;
        try
        {
            int left = Math.Max(0, TimeoutMilliseconds - (int)deadline.ElapsedMilliseconds);
            if (!process.WaitForExit(left))
            {
                process.Kill();
                return null;
            }
            process.WaitForExit(); // returns at once now; lets the last output events arrive
            if (process.ExitCode != 0)
                return null;
            lock (output) return output.ToString();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
