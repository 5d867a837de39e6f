using System.Globalization;
using Karakuri.Engine;

namespace Karakuri.SaveLoop;

/// <summary>Saves a record shaped like the game's (its 49 keys) through the real store, over and over, each
/// save numbered in its view name, and says on stdout when each save is handed to the store's writer and when
/// the writer has it on disk. Most saves are handed over without waiting, as the game saves, so that several
/// wait together and only the newest is written; every fifth waits until it is on disk, as a quit does. It
/// starts from the save it finds, as the game continues a saved game.</summary>
public static class SaveLoop
{
    /// <summary>The record of save number <paramref name="n"/>: every value changes from one save to the next.</summary>
    public static Dictionary<string, object> Record(int n)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        string[] statuses = ["", "got", "used"];
        for (int i = 0; i < 17; i++) d["status" + i] = statuses[(n + i) % 3];
        for (int i = 0; i < 10; i++) d["positions" + i] = (n + i) % 18 - 1;
        // A name whose length changes too, so that a file cut short or mixed from two saves shows.
        d["presentScene"] = "view" + n.ToString(CultureInfo.InvariantCulture) + new string('x', n % 40);
        d["jpn"] = n & 1;
        d["se"] = (n >> 1) & 1;
        d["bgm"] = (n >> 2) & 1;
        for (int i = 1; i <= 5; i++) d["ta" + i] = (n >> i) & 1;
        for (int i = 1; i <= 9; i++) d["po" + i] = (n >> (i + 1)) & 1;
        d["pass1ok"] = (n >> 3) & 1;
        for (int i = 0; i < 3; i++) d["pass1" + i] = (n + i) % 10;
        return d;
    }

    /// <summary>The save number a record's view name holds, or 0 for none.</summary>
    public static int NumberOf(string presentScene)
    {
        if (!presentScene.StartsWith("view", StringComparison.Ordinal)) return 0;
        var digits = new string(presentScene.Skip(4).TakeWhile(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 1) { Console.Error.WriteLine("usage: Karakuri.SaveLoop FOLDER"); return 2; }
        var store = new PreferenceStore(args[0], e => Console.Error.WriteLine("ERROR " + e));
        int n = NumberOf(store.ReadString("presentScene"));
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        var gate = new object();
        void Say(string line) { lock (gate) output.WriteLine(line); }
        Say($"start {n}");
        // Saves are numbered by the store from 1 in this run, one for each of ours.
        int from = n;
        store.Flushed += written => Say($"done {from + written}");
        while (true)
        {
            n++;
            foreach (var (key, value) in Record(n))
            {
                if (value is int i) store.WriteInt(key, i);
                else store.WriteString(key, (string)value);
            }
            Say($"begin {n}");
            if (n % 5 != 0) store.Save();
            else if (!store.Flush()) return 1;
        }
    }
}
