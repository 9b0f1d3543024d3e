/*
 * Finds the repository by walking up from the tests' own output folder to the directory holding
 * Tavimo.sln, and builds the program's path from there.
 */
namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>Finds the built program next to the tests: src/Tavimo.Desktop/bin/CONFIG/TFM/tavimo.dll.</summary>
public static class BuildOutput
{
    /// <summary>
    /// Searched once, when the class is first used; a failed search therefore reaches the caller
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The program built in the same configuration and framework as these tests.</summary>
    public static string ProgramDll
    {
        get
        {
            // The last two folder names are reused: from bin/Release/TFM/ this takes TFM, and the
            // next line takes Release from its parent.
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
            var config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            var dll = Path.Combine(RepositoryRoot, "src", "Tavimo.Desktop", "bin", config, tfm, "tavimo.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the program is not built: {dll} is missing (dotnet build Tavimo.sln -c {config})");
            return dll;
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavimo.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Tavimo.sln not found above " + AppContext.BaseDirectory);
    }
}
