using System.Diagnostics;

namespace Karakuri.WindowTests;

/// <summary>The built program, started with a line that it answers at once: it ends without a window.</summary>
public sealed class ProgramAnswerTests
{
    [Theory]
    [InlineData("--version", 0, "Karakuri House 1.0.0")]
    [InlineData("--nope", 2, "--nope")]
    public async Task The_program_answers_without_opening_a_window(string arg, int exitCode, string printed)
    {
        var psi = new ProcessStartInfo(Path.Combine(Paths.DesktopBuild(), "Karakuri.Desktop"))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        psi.ArgumentList.Add(arg);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(20000), "the program did not end");
        Assert.Equal(exitCode, p.ExitCode);
        Assert.Contains(printed, await stdout + await stderr);
    }
}
