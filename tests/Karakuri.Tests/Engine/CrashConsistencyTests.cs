using System.Diagnostics;
using System.Text.Json;
using Karakuri.Engine;
using Xunit;
using Xunit.Abstractions;
using Loop = Karakuri.SaveLoop.SaveLoop;

namespace Karakuri.Tests;

/// <summary>A child process saves through the real store in a loop and is killed (SIGKILL on Unix) at random
/// moments. After every kill the file parses and holds the last save that was on disk or one handed to the
/// writer after it, whole, and the next start continues from it. 3 seeds of 100 kills; KARAKURI_LONG_TESTS=1
/// for 10 of 1,000.</summary>
public sealed class CrashConsistencyTests(ITestOutputHelper output)
{
    static bool Long => Environment.GetEnvironmentVariable("KARAKURI_LONG_TESTS") == "1";

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_or_the_new_save_whole()
    {
        // The seeds run side by side, each on its own folder: most of the time goes to starting processes.
        var seeds = Enumerable.Range(1, Long ? 10 : 3).ToArray();
        var lines = new string[seeds.Length];
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = seeds.Length }, i => lines[i] = KillAndCheck(seeds[i]));
        foreach (var line in lines) output.WriteLine(line);
    }

    static string KillAndCheck(int seed)
    {
        int kills = Long ? 1000 : 100;
        var rng = new Random(seed);
        var folder = TestGame.NewDataFolder();
        Directory.CreateDirectory(folder);
        int saved = 0, inFlightKept = 0, tempsLeft = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var run = Child.Run(folder, TimeSpan.FromMilliseconds(rng.Next(2, 60)));
                Assert.True(run.Errors.Length == 0, $"kill {k}: the child said: {run.Errors}");
                // The next start continued from what the last kill left.
                Assert.Equal(saved, run.StartedFrom);

                var file = Path.Combine(folder, PreferenceStore.FileName);
                int number = 0;
                if (File.Exists(file))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                    number = Loop.NumberOf(doc.RootElement.GetProperty("presentScene").GetString()!);
                    var want = Loop.Record(number);
                    Assert.Equal(want.Count, doc.RootElement.EnumerateObject().Count());
                    foreach (var (key, value) in want)
                    {
                        var got = doc.RootElement.GetProperty(key);
                        object v = got.ValueKind == JsonValueKind.Number ? got.GetInt32() : got.GetString()!;
                        Assert.True(Equals(value, v), $"kill {k}: save {number} holds {key} = {v}, not {value}");
                    }
                }
                // Saves handed over while one was being written wait together, and only the newest of them
                // is written: any save from the last one done to the last one begun can be on disk.
                Assert.True(number >= run.LastDone && number <= run.LastBegun,
                    $"kill {k}: the file holds save {number}; done {run.LastDone}, begun {run.LastBegun}");
                if (number != run.LastDone) inFlightKept++;
                Assert.Empty(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
                tempsLeft += Directory.GetFiles(folder, ".prefs.json.*.tmp").Length;
                saved = number;
            }
            // What a kill left behind goes at the next start, the save stays.
            var store = new PreferenceStore(folder);
            Assert.Equal(saved, Loop.NumberOf(store.ReadString("presentScene")));
            Assert.Empty(Directory.GetFiles(folder, ".prefs.json.*.tmp"));
            return $"seed {seed}: {kills} kills, {kills} files checked, last save {saved}; "
                + $"{inFlightKept} kept the save in flight, {tempsLeft} temp files left by a kill and removed at the next start";
        }
        finally { Directory.Delete(folder, true); }
    }

    sealed record Child(int StartedFrom, int LastBegun, int LastDone, string Errors)
    {
        static string Program => Path.Combine(AppContext.BaseDirectory, "Karakuri.SaveLoop.dll");

        /// <summary>Starts the child, lets it save for about <paramref name="saving"/>, and kills it.</summary>
        public static Child Run(string folder, TimeSpan saving)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(Program);
            psi.ArgumentList.Add(folder);
            using var child = Process.Start(psi)!;
            var errors = child.StandardError.ReadToEndAsync();
            var first = child.StandardOutput.ReadLine() ?? "";
            Assert.StartsWith("start ", first);
            Thread.Sleep(saving);
            child.Kill();
            int begun = 0, done = 0;
            for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
            {
                if (line.StartsWith("begin ", StringComparison.Ordinal)) begun = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
                else if (line.StartsWith("done ", StringComparison.Ordinal)) done = int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture);
            }
            child.WaitForExit();
            int from = int.Parse(first[6..], System.Globalization.CultureInfo.InvariantCulture);
            return new Child(from, Math.Max(begun, from), Math.Max(done, from), errors.Result);
        }
    }
}
