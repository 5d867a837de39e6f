namespace Karakuri.Desktop;

/// <summary>Where the game keeps its store, log and window place: a folder given on the command line, or the
/// platform's per-user data folder. Only absolute folders are used, so that the game never saves into whatever
/// folder it happened to be started from.</summary>
internal static class DataFolder
{
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The folders to try, best first. <paramref name="env"/> reads an environment variable and
    /// <paramref name="accountHome"/> gives the home folder of the user database.</summary>
    public static List<string> Candidates(string? explicitFolder, Func<string, string?> env, Func<string?> accountHome)
    {
        // The command line lets only an absolute folder through; ".." in it is resolved.
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.IsPathFullyQualified(explicitFolder) ? [Path.GetFullPath(explicitFolder)] : [];
        return PerUser(env, accountHome, windows: ("APPDATA", Environment.SpecialFolder.ApplicationData, ["Karakuri"]),
            mac: ["Library", "Application Support", "Karakuri"], xdg: ("XDG_DATA_HOME", [".local", "share"]));
    }

    static List<string> PerUser(Func<string, string?> env, Func<string?> accountHome,
        (string Variable, Environment.SpecialFolder Folder, string[] Under) windows, string[] mac, (string Variable, string[] UnderHome) xdg)
    {
        var list = new List<string>();
        void Add(string? baseFolder, params string[] rest)
        {
            if (string.IsNullOrEmpty(baseFolder) || !Path.IsPathFullyQualified(baseFolder)) return;
            var f = Path.Combine([baseFolder, .. rest]);
            if (!list.Contains(f)) list.Add(f);
        }
        // A home that names no folder is not ours to create: the account's home comes next.
        string? Home(string? h) => !string.IsNullOrEmpty(h) && Path.IsPathFullyQualified(h) && Directory.Exists(h) ? h : null;
        if (OperatingSystem.IsWindows())
        {
            Add(env(windows.Variable), windows.Under);
            Add(Environment.GetFolderPath(windows.Folder, Environment.SpecialFolderOption.DoNotVerify), windows.Under);
            return list;
        }
        var homes = new[] { Home(env("HOME")), Home(accountHome()) };
        if (OperatingSystem.IsMacOS())
        {
            foreach (var h in homes) Add(h, mac);
            return list;
        }
        Add(env(xdg.Variable), "karakuri");
        foreach (var h in homes) Add(h, [.. xdg.UnderHome, "karakuri"]);
        return list;
    }

    /// <summary>The first candidate that is or can be made a folder, or null with what was tried.</summary>
    public static string? Resolve(IEnumerable<string> candidates, out string problem)
    {
        var tried = new List<string>();
        foreach (var folder in candidates)
        {
            try
            {
                // A folder the player made stays as it is; one we make is private.
                if (!Directory.Exists(folder))
                {
                    if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                    else Directory.CreateDirectory(folder, Private);
                }
                problem = "";
                return folder;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                tried.Add($"{folder}: {ex.Message}");
            }
        }
        problem = tried.Count == 0 ? "no home folder is known" : string.Join("; ", tried);
        return null;
    }

    /// <summary>The home folder of the user database, which the HOME variable normally repeats.</summary>
    public static string? AccountHome()
    {
        if (OperatingSystem.IsWindows()) return null;
        // .NET asks the user database when HOME is not set; HOME is put back at once.
        var home = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", null);
            var h = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(h) ? null : h;
        }
        finally { Environment.SetEnvironmentVariable("HOME", home); }
    }
}
