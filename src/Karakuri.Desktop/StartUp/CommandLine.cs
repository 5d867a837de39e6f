using System.CommandLine;

namespace Karakuri.Desktop;

/// <summary>What the command line asks of a run: the window's mode (null keeps the remembered one) and the data folder.</summary>
internal sealed record LaunchOptions(bool? Fullscreen, string? DataFolder);

/// <summary>The program's command line: --help, --version, --windowed, --fullscreen and --data-dir DIR.</summary>
internal static class CommandLine
{
    /// <summary>Exit code of a command line that cannot be used.</summary>
    public const int ExitUsage = 2;

    /// <summary>The options of a run, or null with the exit code when the program ends here (help, version, a wrong line).</summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // A start from the desktop's menu gives none, and need not wait for the parser's code to be compiled.
        if (args.Length == 0)
        {
            exitCode = 0;
            return new LaunchOptions(null, null);
        }
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Keep the saved game, settings, log and window place in DIR.",
            HelpName = "DIR",
        };
        var version = new Option<bool>("--version") { Description = "Show the version and exit." };
        var root = new RootCommand("Karakuri House: an escape-room game in an old Western-style Japanese house at dusk.")
        {
            windowed, fullscreen, dataDir, version,
        };
        // Ours prints the bare version, without the build's source revision.
        foreach (var o in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(o);
        // A game's arguments are never files of arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        var errors = result.Errors.Select(e => e.Message).ToList();
        if (errors.Count == 0)
        {
            if (result.GetValue(windowed) && result.GetValue(fullscreen)) errors.Add("--windowed and --fullscreen cannot be given together.");
            if (result.GetResult(dataDir) != null && DataDirProblem(result.GetValue(dataDir)) is { } problem)
                errors.Add(problem);
        }
        if (errors.Count > 0)
        {
            foreach (var e in errors) error.WriteLine($"karakuri: {e}");
            error.WriteLine("Try --help for the options.");
            exitCode = ExitUsage;
            return null;
        }
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        if (result.GetValue(version))
        {
            output.WriteLine($"Karakuri House {AppInfo.Version}");
            exitCode = 0;
            return null;
        }
        exitCode = 0;
        bool? mode = result.GetValue(fullscreen) ? true : result.GetValue(windowed) ? false : null;
        return new LaunchOptions(mode, result.GetValue(dataDir));
    }

    /// <summary>Only an absolute folder is used, so that the game never saves into whatever folder it was started
    /// from; the system's folders of devices and processes are never a data folder.</summary>
    static string? DataDirProblem(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "--data-dir needs a folder.";
        if (!Path.IsPathFullyQualified(folder)) return $"--data-dir needs an absolute folder, not {folder}.";
        if (OperatingSystem.IsWindows()) return null;
        var full = Path.GetFullPath(folder).TrimEnd('/') + "/";
        foreach (var system in new[] { "/dev/", "/proc/", "/sys/" })
            if (full.StartsWith(system, StringComparison.Ordinal)) return $"--data-dir cannot be a folder of the system's devices or processes ({folder}).";
        return null;
    }
}
