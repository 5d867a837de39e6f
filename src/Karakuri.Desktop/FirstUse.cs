using System.Text.Json;
using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Runs, on the warm-up worker, the library code that the game's first save meets: a store kept in
/// memory, set and read, and a JSON text written the way the store writes its file. Met first on the main
/// thread, in the frame that shows the first view, it cost several milliseconds there.</summary>
internal static class FirstUse
{
    public static void Run()
    {
        var store = new PreferenceStore(null);
        for (int i = 0; i < 20; i++)
        {
            store.WriteString("status" + i, "");
            store.WriteInt("positions" + i, i);
            _ = store.ReadString("status" + i) + store.ReadInt("positions" + i);
        }
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in store.Snapshot())
            {
                if (v is int n) w.WriteNumber(k, n);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
    }
}
