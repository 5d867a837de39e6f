using System.Text;
using BenchmarkDotNet.Attributes;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;

namespace Karakuri.Bench;

/// <summary>A move of the stage (build the view, save the 49 keys), the cost of a save to the game's thread
/// and the whole write of one, against a plain write and sync of the same bytes.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    HeadlessHost _host = null!;
    Move _move = null!;
    string _view = "scene1";
    byte[] _bytes = [];
    string _plainFile = "";

    /// <summary>"disk": the store in a temp folder on disk; "memory": on a RAM disk, where a sync costs
    /// nearly nothing, which shows the move's own cost without the disk.</summary>
    [Params("disk", "memory")]
    public string Storage { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        string? folder = null;
        if (Storage == "memory" && Directory.Exists("/dev/shm"))
            folder = Path.Combine("/dev/shm", "karakuri-bench-" + Guid.NewGuid().ToString("N"));
        _host = BootedHost.Start(folder);
        _host.Prefs.WaitIdle();
        if (!File.Exists(_host.Prefs.FilePath))
            throw new InvalidOperationException("the first view did not show: " + string.Join("; ", _host.Log.Errors));
        _move = _host.Runtime.Find("Move")!.Get<Move>()!;
        if (_host.Runtime.Loader.LoadTemplate("gameScenes/scene2") != null) _view = "scene2";
        _move.OnMove(_view);
        _host.Step();
        _host.Prefs.WaitIdle();
        _bytes = File.ReadAllBytes(_host.Prefs.FilePath);
        _plainFile = Path.Combine(_host.DataFolder, "plain.json");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();   // waits for the writer
        if (Storage == "memory" && Directory.Exists(_host.DataFolder)) Directory.Delete(_host.DataFolder, true);
    }

    /// <summary>A typical move: the old view destroyed at the end of the frame, the new one built and saved
    /// (the save handed to the store's writer, as the game does).</summary>
    [Benchmark]
    public void MoveAndSave()
    {
        _move.OnMove(_view);
        _host.Step();
    }

    /// <summary>What a save costs the game's thread: the values copied and handed to the writer.</summary>
    [Benchmark]
    public void SaveOnly() => Global.instance!.OnSave();

    /// <summary>A save and the wait until the writer has it on disk: what a quit waits for.</summary>
    [Benchmark]
    public void SaveAndWrite()
    {
        Global.instance!.OnSave();
        _host.Prefs.WaitIdle();
    }

    /// <summary>The floor for a save: the same bytes written and synced, with no rename or folder sync.</summary>
    [Benchmark(Baseline = true)]
    public void PlainWriteAndSync()
    {
        using var fs = new FileStream(_plainFile, FileMode.Create, FileAccess.Write);
        fs.Write(_bytes);
        fs.Flush(flushToDisk: true);
    }
}
