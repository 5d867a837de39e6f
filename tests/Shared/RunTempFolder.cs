using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Karakuri.TestSupport;

/// <summary>Everything a test run makes in the temp folder (data folders, fixtures, the programs it starts
/// and their files) goes into one folder of this run, removed when the run ends, so that runs do not pile
/// folders up in the system's temp folder, a test that fails half-way included. Folders of runs that were
/// killed are removed by the next run.</summary>
static class RunTempFolder
{
    const string Prefix = "karakuri-run-";

#pragma warning disable CA2255 // a test assembly is the program here: its set-up runs before any test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Enter()
    {
        var system = Path.GetTempPath();
        if (Path.GetFileName(Path.TrimEndingDirectorySeparator(system)).StartsWith(Prefix, StringComparison.Ordinal))
            return;   // started by a run that has its folder already
        RemoveLeftovers(system);
        var root = Path.Combine(system, Prefix + Environment.ProcessId);
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("TMPDIR", root);
        // The programs the tests start keep their cache (the graphics driver's compiled shaders) in the run's folder
        // too, so that no test writes into the user's.
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(root, "cache"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
    }

    static void RemoveLeftovers(string system)
    {
        foreach (var folder in Directory.EnumerateDirectories(system, Prefix + "*"))
            if (int.TryParse(Path.GetFileName(folder).AsSpan(Prefix.Length), out int pid) && !Running(pid))
                Remove(folder);
    }

    static bool Running(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
