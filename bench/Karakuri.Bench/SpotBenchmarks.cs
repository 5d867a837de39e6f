using BenchmarkDotNet.Attributes;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;

namespace Karakuri.Bench;

/// <summary>What the hotspot reveal and the keyboard focus cost while they are in use: finding every spot that
/// takes a click in the first view, once a frame, against one whole engine frame of that view.</summary>
[MemoryDiagnoser]
public class SpotBenchmarks
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BootedHost.Start();
        if (ClickSpots.Find(_host.Runtime).Count == 0) throw new InvalidOperationException("no spots in the first view");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void EngineFrame() => _host.Step();

    [Benchmark]
    public int FindSpots() => ClickSpots.Find(_host.Runtime).Count;
}
