using System.Diagnostics;
using System.Globalization;

namespace Server.Scaleout;

/// <summary>
/// Cores of their own for each part, as separate machines would have: server process i on its k cores, the
/// database and Redis on theirs, and this bench with its socket readers (the load) on the rest. Pinned with
/// taskset; a process started later inherits the cores of the thread that starts it, so the bench pins itself
/// first and every server it starts is wrapped in taskset.
/// </summary>
internal sealed class Pinning
{
    private readonly int perProcess;
    private readonly int loadFirst;
    private readonly int loadCount;

    private Pinning(int perProcess, string database, string redis, int loadFirst, int loadCount)
    {
        this.perProcess = perProcess;
        this.loadFirst = loadFirst;
        this.loadCount = loadCount;
        Database = database;
        Redis = redis;
        Load = Range(loadFirst, loadCount);
    }

    public string Database { get; }

    public string Redis { get; }

    public string Load { get; }

    public int CoresPerProcess => perProcess;

    /// <summary>
    /// Three servers of k cores, the load on k more (at least three: one for each process's socket reader),
    /// Redis on one, PostgreSQL on all that is left (at least one); null when that does not fit.
    /// </summary>
    public static Pinning? For(int coresPerProcess, int machineCores)
    {
        var k = coresPerProcess;
        var load = Math.Max(k, 3);
        var databaseCores = machineCores - 3 * k - 1 - load;
        if (k < 1 || databaseCores < 1) return null;
        var database = Range(3 * k, databaseCores);
        var redis = Range(3 * k + databaseCores, 1);
        return new Pinning(k, database, redis, machineCores - load, load);
    }

    /// <summary>The cores of server process <paramref name="index"/> (0, 1, 2).</summary>
    public string Server(int index) => Range(index * perProcess, perProcess);

    public string Describe() =>
        $"pinned: server processes on cores {Server(0)} / {Server(1)} / {Server(2)}, PostgreSQL on {Database}, Redis on {Redis}, the load (this bench and its HTTP clients) on {Load}, the socket reader of each server process on one of those: {Reader(0)} / {Reader(1)} / {Reader(2)}";

    /// <summary>
    /// The load core of the socket reader of server process <paramref name="index"/>: one each, so that one
    /// process's readers and three processes' readers each have the same share, as players' devices would.
    /// </summary>
    public string Reader(int index) => Range(loadFirst + index % loadCount, 1);

    /// <summary>Makes <paramref name="start"/> run its program under taskset on <paramref name="cores"/>.</summary>
    public static void Wrap(ProcessStartInfo start, string cores)
    {
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, cores);
        start.ArgumentList.Insert(0, "-c");
        start.FileName = "taskset";
    }

    /// <summary>Moves a running process, every thread of it and every process below it, onto <paramref name="cores"/>.</summary>
    public static void Move(int pid, string cores)
    {
        foreach (var p in WithDescendants(pid))
        {
            using var taskset = Process.Start(new ProcessStartInfo("taskset", ["-a", "-p", "-c", cores, p.ToString(CultureInfo.InvariantCulture)])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            taskset.WaitForExit();
        }
    }

    private static List<int> WithDescendants(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The command name in brackets may hold spaces: the parent is the second field after it.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // Ended meanwhile.
            }
        }
        var tree = new List<int> { root };
        for (var i = 0; i < tree.Count; i++) tree.AddRange(parents.Where(p => p.Value == tree[i]).Select(p => p.Key));
        return tree;
    }

    private static string Range(int first, int count) =>
        count == 1 ? first.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{first}-{first + count - 1}");
}
