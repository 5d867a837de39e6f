/*
 * Makes, at a given path, one of the bad things a saved game may turn out to be. Kinds names the
 * cases for test tables, Make turns a name into the thing on disk, and IsPlainFile tells which of
 * them are ordinary files. Several kinds are built by damaging or re-encoding Saved. A new kind
 * needs both an entry in Kinds and a case in Make, which throws on a name it doesn't know.
 */
using System.Diagnostics;
using System.Text;

namespace Karakuri.Tests;

/// <summary>Things that can lie where the saved game should be: damaged files, files of another kind,
/// and things that are no file at all. Each is made by its name, the same way every time.</summary>
public static class DamagedFiles
{
    public const string Saved = """{"presentScene": "sofa1", "status5": "got", "positions0": 5, "jpn": 0}""";

    /// <summary>Every kind, for tables of cases.</summary>
    public static readonly string[] Kinds =
    [
        "empty", "cut in half", "random bytes", "UTF-16 BOM", "UTF-32 BOM", "duplicate keys", "a boolean", "null",
        "a fraction", "an array value", "NaN", "1e400", "10,000-deep nesting", "trailing garbage", "not UTF-8",
        "a FIFO", "a link to /dev/zero", "a dangling link", "a folder", "50 MB",
    ];

    /// <summary>Whether the thing is a plain file whose bytes are kept aside unchanged.</summary>
    public static bool IsPlainFile(string kind) => kind is not ("a FIFO" or "a link to /dev/zero" or "a dangling link" or "a folder");

    /// <summary>
    /// Nothing should lie at the path yet: plain files would be overwritten, but mkfifo and the
    /// making of links fail on an existing entry.
    /// </summary>
    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            // Saved has 70 characters, so 35 are kept: the text breaks off right after the key
            // "status5", before its colon.
            case "cut in half": File.WriteAllText(path, Saved[..(Saved.Length / 2)]); break;
            case "random bytes":
                var bytes = new byte[2048];
                // The fixed seed gives the same 2048 bytes each time, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            // GetBytes gives no byte order mark, so the preamble is put in front by hand.
            case "UTF-16 BOM": File.WriteAllBytes(path, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Saved)]); break;
            // This mark, FF FE 00 00, starts with the two bytes of the UTF-16 one, so a reader
            // that looks for the shorter mark first takes it for UTF-16.
            case "UTF-32 BOM": File.WriteAllBytes(path, [.. Encoding.UTF32.GetPreamble(), .. Encoding.UTF32.GetBytes(Saved)]); break;
            // The two values differ, so it shows whether a reader keeps the first, keeps the last
            // or refuses.
            case "duplicate keys": File.WriteAllText(path, """{"po1": 1, "presentScene": "sofa1", "po1": 0}"""); break;
            case "a boolean": File.WriteAllText(path, """{"presentScene": "sofa1", "jpn": true}"""); break;
            case "null": File.WriteAllText(path, """{"presentScene": null}"""); break;
            case "a fraction": File.WriteAllText(path, """{"presentScene": "sofa1", "po1": 1.5}"""); break;
            case "an array value": File.WriteAllText(path, """{"presentScene": ["sofa1"]}"""); break;
            case "NaN": File.WriteAllText(path, """{"presentScene": "sofa1", "po1": NaN}"""); break;
            // Well-formed as a JSON number, but beyond the largest double, about 1.8e308.
            case "1e400": File.WriteAllText(path, """{"presentScene": "sofa1", "po1": 1e400}"""); break;
            case "10,000-deep nesting":
                // The brackets balance, so only the depth is out of the ordinary.
                File.WriteAllText(path, "{\"a\": " + new string('[', 10_000) + new string(']', 10_000) + "}");
                break;
            // A whole valid object comes first; a reader that stops at its closing brace would not
            // notice the rest.
            case "trailing garbage": File.WriteAllText(path, Saved + "}{"); break;
            // The bytes 0xff and 0xfe never occur in UTF-8. They sit inside the quotes, so the
            // JSON around them is intact.
            case "not UTF-8": File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{\"presentScene\": \""), 0xff, 0xfe, .. "\"}"u8]); break;
            // Opening a FIFO to read normally blocks until someone writes to it.
            case "a FIFO": Run("mkfifo", path); break;
            // Reading this to its end never finishes.
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a dangling link": File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone")); break;
            case "a folder":
                Directory.CreateDirectory(path);
                // With something inside, the folder can't be removed by a plain, non-recursive
                // delete.
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "50 MB":
                using (var fs = File.Create(path))
                {
                    fs.Write("{\"presentScene\": \""u8);
                    var chunk = new byte[1 << 20];
                    Array.Fill(chunk, (byte)'a');
                    // 50 chunks of 1,048,576 bytes form one long string value in valid JSON,
                    // written piecewise so that the whole never sits in memory.
                    for (int i = 0; i < 50; i++) fs.Write(chunk);
                    fs.Write("\"}"u8);
                }
                break;
            default: throw new ArgumentException("no such kind: " + kind);
        }
    }

    static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
        // Passed as separate arguments with no shell, so a path with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed");
    }
}
