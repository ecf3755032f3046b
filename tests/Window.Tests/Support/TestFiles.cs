namespace Window.Tests.Support;

/// <summary>A fresh folder for one test's files (screenshots), removed with everything in it on dispose.</summary>
public sealed class TestFiles : IDisposable
{
    /// <summary>The folder.</summary>
    public DirectoryInfo Folder { get; } = Directory.CreateTempSubdirectory("wintests-");

    /// <summary>A path inside the folder.</summary>
    public string PathOf(string name) => Path.Combine(Folder.FullName, name);

    /// <summary>Removes the folder.</summary>
    public void Dispose()
    {
        try
        {
            Folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // a child still writing; the temp folder is cleaned by the system
        }
    }
}
