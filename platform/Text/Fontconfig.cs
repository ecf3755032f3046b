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

    /// <summary>The face fontconfig picks for <paramref name="pattern"/>, or null when it answers nothing readable.</summary>
    public FontMatch? Match(string pattern)
    {
        string? line = Run("-f", "%{file}\t%{index}\t%{family[0]}\t%{embolden}\t%{matrix}\n", pattern);
        if (line is null)
            return null;
        string[] fields = line.TrimEnd('\n', '\r').Split('\t');
        if (fields.Length < 5 || !IsReadableFile(fields[0]))
            return null;
        // fontconfig fakes a weight or slant the family lacks by emboldening or shearing its nearest face
        bool synthetic = fields[3].Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || fields[4].Trim().Length > 0;
        return new FontMatch(fields[0], ParseIndex(fields[1]), fields[2].Trim(), synthetic);
    }

    /// <summary>
    /// fontconfig's fallback chain for <paramref name="pattern"/>: faces in order of preference, each adding
    /// characters the ones before lack, without colour fonts and formats the rasteriser does not read.
    /// </summary>
    public IReadOnlyList<FallbackFace> FallbackChain(string pattern)
    {
        string? output = Run("-s", "-f", "%{file}\t%{index}\t%{color}\t%{fontformat}\t%{charset}\n", pattern);
        if (output is null)
            return [];
        var chain = new List<FallbackFace>();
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

    private string? Run(params string[] arguments)
    {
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
            using var process = Process.Start(start);
            if (process is null)
                return null;
            // Both streams are read by events, so a hung fc-match is cut off by the timeout instead of blocking a read.
            var output = new System.Text.StringBuilder();
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Append(e.Data).Append('\n'); };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }
            process.WaitForExit(); // returns at once now; lets the last output events arrive
            if (process.ExitCode != 0)
                return null;
            lock (output) return output.ToString();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}

/// <summary>fontconfig's answer for one pattern.</summary>
/// <param name="File">The font file.</param>
/// <param name="Index">The face within a collection.</param>
/// <param name="Family">The face's family name.</param>
/// <param name="Synthetic">True when fontconfig would fake the asked weight or slant from this face.</param>
internal sealed record FontMatch(string File, int Index, string Family, bool Synthetic);
