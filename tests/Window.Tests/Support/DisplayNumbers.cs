namespace Window.Tests.Support;

/// <summary>
/// X display numbers this test run may use. On a developer's machine several people's X servers run side by side,
/// so the run keeps to its own small range; a CI machine is ours alone and any free number will do.
/// </summary>
public static class DisplayNumbers
{
    private const int LocalFirst = 141;
    private const int LocalLast = 149;
    private const int CiLast = 999;

    private const int RenderingFirst = 101;
    private const int RenderingLast = 109;

    /// <summary>
    /// The numbers to try for the rendering tests' own screen, in order: a range of its own, so that it and the app
    /// tests' screen never take each other's numbers.
    /// </summary>
    public static IEnumerable<int> RenderingCandidates() => Enumerable.Range(RenderingFirst, RenderingLast - RenderingFirst + 1);

    /// <summary>The numbers to try for the app tests' screen, in order.</summary>
    public static IEnumerable<int> Candidates()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        int last = ci ? CiLast : LocalLast;
        for (int n = LocalFirst; n <= last; n++)
            yield return n;
    }

    /// <summary>A display name where nothing answers: what a program sees when its X server has gone away.</summary>
    public static string Dead()
    {
        foreach (int n in Candidates().Reverse())
        {
            if (XvfbScreen.IsFree(n))
                return $":{n}";
        }
        throw new InvalidOperationException("every display number of this run's range is in use");
    }
}
