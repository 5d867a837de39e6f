using Karakuri.Engine;
using Karakuri.Game;

namespace Karakuri.Tests;

/// <summary>Records what the game state said at each step, and what ran when.</summary>
public class Probe : Component
{
    // Each test's run lives on its own thread, and so does its journal.
    [ThreadStatic] static List<string>? _journal;
    public static List<string> Journal => _journal ??= [];
    public string label = "";
    public int created;

    protected internal override void OnCreation()
    {
        created++;
        Journal.Add($"{label} create {Global.instance?.presentScene}");
    }

    protected internal override void OnFirstEnable() => Journal.Add($"{label} enable {Global.instance?.presentScene}");

    public void Ping() => Journal.Add($"{label} ping {ClockTime:0.00}");

    public void PingWith(int n) => Journal.Add($"{label} ping {n}");

    public void Later(string op, float seconds) => CallDelayed(op, seconds);

    public void CancelAll() => CancelDelayedCalls();

    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>A first-enable step that wants to run early, like the inventory bar's.</summary>
[RunOrder(-10)]
public class EarlyProbe : Component
{
    protected internal override void OnFirstEnable() => Probe.Journal.Add("early enable");
}

public class LateProbe : Component
{
    protected internal override void OnFirstEnable() => Probe.Journal.Add("late enable");
}

/// <summary>Fails in every step it has.</summary>
public class Faulty : Component
{
    public int frames;
    protected internal override void OnCreation() => throw new InvalidOperationException("creation fails");
    protected internal override void OnEveryFrame() { frames++; throw new InvalidOperationException("frame fails"); }
}

/// <summary>Disarmed by its first-enable step and armed by a tap, like a screen fade-out.</summary>
public class Latch : Component
{
    public string label = "";
    public bool armed;

    protected internal override void OnFirstEnable()
    {
        armed = false;
        Probe.Journal.Add($"{label} enable");
    }

    public void Arm()
    {
        armed = true;
        Probe.Journal.Add($"{label} armed");
    }

    public void Show(SceneObject o) => o.SetShown(true);
}
