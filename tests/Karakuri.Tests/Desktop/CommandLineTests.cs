/*
 * Checks how the program reads its command line and reports its version. Each row of the table
 * goes through CommandLine.Parse with two in-memory writers, so the returned options, the exit
 * code and the text on each writer can be examined without starting the game. A separate test
 * reads the version from the build properties in the source tree and compares it with what AppInfo
 * reports.
 */
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests;

public sealed class CommandLineTests
{
    // The line, then: the exit code when the program ends at once (or -1 when it runs), the window mode asked
    // for (null: as remembered), the data folder given, and a piece of what it prints.
    public static TheoryData<string[], int, bool?, string?, string> Lines => new()
    {
        { [], -1, null, null, "" },
        { ["--windowed"], -1, false, null, "" },
        { ["--fullscreen"], -1, true, null, "" },
        { ["--data-dir", "/srv/karakuri"], -1, null, "/srv/karakuri", "" },
        { ["--data-dir=/srv/k", "--fullscreen"], -1, true, "/srv/k", "" },
        { ["--help"], 0, null, null, "--data-dir <DIR>" },
        { ["-h"], 0, null, null, "--fullscreen" },
        { ["--version"], 0, null, null, "Karakuri House 1.0.0" },
        { ["--bogus"], 2, null, null, "--bogus" },
        { ["stray"], 2, null, null, "stray" },
        { ["--data-dir"], 2, null, null, "--data-dir" },
        { ["--data-dir", ""], 2, null, null, "needs a folder" },
        { ["--data-dir", "saves"], 2, null, null, "needs an absolute folder" },
        { ["--data-dir", "./saves"], 2, null, null, "needs an absolute folder" },
        { ["--data-dir", "/dev"], 2, null, null, "devices or processes" },
        { ["--data-dir", "/dev/shm/k"], 2, null, null, "devices or processes" },
        { ["--data-dir", "/proc/self"], 2, null, null, "devices or processes" },
        { ["--data-dir", "/srv/../dev"], 2, null, null, "devices or processes" },
        { ["--windowed", "--fullscreen"], 2, null, null, "cannot be given together" },
        { ["@args.txt"], 2, null, null, "@args.txt" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_command_line_gives_its_options_or_an_answer_and_an_exit_code(string[] args, int exitCode, bool? fullscreen, string? dataDir, string printed)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLine.Parse(args, output, error, out int code);
        // A negative code in the table marks a line that lets the program run. Such rows check
        // neither the code Parse sets nor the printed column.
        if (exitCode < 0)
        {
            Assert.NotNull(options);
            Assert.Equal(fullscreen, options.Fullscreen);
            Assert.Equal(dataDir, options.DataFolder);
            // Joining both writers makes one check enough: a line that lets the program run must
            // print nothing on either.
            Assert.Equal("", output.ToString() + error.ToString());
            return;
        }
        Assert.Null(options);
        Assert.Equal(exitCode, code);
        // Help and version answers must arrive on the output writer, refusals on the error writer.
        // For --bogus the code is 2, so the error text must name --bogus and also point to --help.
        var text = exitCode == 0 ? output.ToString() : error.ToString();
        Assert.Contains(printed, text);
        if (exitCode == 2) Assert.Contains("--help", text);
    }

    [Fact]
    public void The_version_is_the_projects_one_everywhere()
    {
        var props = File.ReadAllText(Path.Combine(TestGame.SourceRoot, "Directory.Build.props"));
        // Without a match the group is an empty string, which the next comparison then sets
        // against AppInfo.Version.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal(version, AppInfo.Version);
        // Only fixed pieces of the start line are compared; what follows "on" and the language
        // itself are left open.
        Assert.StartsWith($"Karakuri House {version} on ", AppInfo.StartLine("video x11, renderer opengl", "/d"), StringComparison.Ordinal);
        Assert.Contains("; data folder /d; system language ", AppInfo.StartLine("video x11, renderer opengl", "/d"), StringComparison.Ordinal);
    }
}
