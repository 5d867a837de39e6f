/*
 * Drives the game with random input from a seeded generator and checks its rules as it runs. Play
 * picks an event, sends it to the input router and lets frames pass through Frames, which does the
 * checking: the log after each frame, and on the game screen the stage, the slots and now and then
 * a save and load. Saves are checked separately, from the Queued event of the preferences, against
 * the file on disk. InMemory is the common yardstick for both save checks. A failure reports the
 * latest events, and the seed repeats the same choices.
 */
using System.Numerics;
using System.Text.Json;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>Seeded random play over the real content, from the splash on: taps on shown controls and at
/// random points, drags and long presses, waits, and now and then the way to the ending. After every frame
/// of the game screen (from its second frame on) the game must be whole, and every save must be on disk
/// as it is in memory. KARAKURI_LONG_TESTS=1 plays 100 seeds of 10,000 events instead of 20 of 2,000.</summary>
public sealed class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static bool Long => Environment.GetEnvironmentVariable("KARAKURI_LONG_TESTS") == "1";

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, Long ? 100 : 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_keeps_the_game_whole(int seed)
    {
        using var monkey = new Monkey(seed);
        monkey.Play(Long ? 10_000 : 2_000);
        output.WriteLine($"seed {seed}: {monkey.Events} events, {monkey.GameFrames} game-screen frames checked, {monkey.Saves} saves checked, "
            + $"{monkey.RoundTrips} round trips, screens {string.Join(" ", monkey.Screens)}, views {monkey.Views.Count}, frames {string.Join(" ", monkey.FramesOn.Select(p => p.Key + "=" + p.Value))}");
        // The checks run only on the game screen and on saves, so a seed that never got there
        // would otherwise pass without having tested anything.
        Assert.True(monkey.GameFrames > 0 && monkey.Saves > 0, "the monkey never played in the game screen");
    }
}

sealed class Monkey : IDisposable
{
    /// <summary>
    /// Valid item numbers are 0 to 16; a slot holds one of them or -1.
    /// </summary>
    const int Slots = 10, Items = 17;

    /// <summary>
    /// The source of every random choice in play. An added, removed or reordered draw shifts the
    /// ones after it, so a seed then plays a different game.
    /// </summary>
    readonly Random _rng;
    readonly HeadlessHost _host;
    // In memory where the system has such a folder: the monkey checks what is saved, not the disk's speed.
    readonly string _folder = Directory.Exists("/dev/shm")
        ? Path.Combine("/dev/shm", "karakuri-monkey-" + Guid.NewGuid().ToString("N")) : TestGame.NewDataFolder();
    readonly Queue<string> _recent = new();
    /// <summary>
    /// Frames since the game screen was entered, counted from 0; -1 while another screen is active.
    /// </summary>
    int _gameScreenFrame = -1;
    int _event;
    /// <summary>
    /// Index of the first log line not yet looked at, so a line is examined once.
    /// </summary>
    int _logSeen;

    public int GameFrames { get; private set; }
    public int Saves { get; private set; }
    public int RoundTrips { get; private set; }
    public int Events => _event;
    public List<string> Screens { get; } = [];
    public HashSet<string> Views { get; } = [];
    public Dictionary<string, int> FramesOn { get; } = [];

    public Monkey(int seed)
    {
        _rng = new Random(seed);
        _host = TestGame.Real(_folder);
        // Each save is checked once the writer has put it on disk, against memory as it was when saved.
        _host.Prefs.Queued += _ => { Assert.True(_host.Prefs.WaitIdle(), "a save was not written"); CheckSaveOnDisk(); };
        // Started only after the Queued handler is attached, so a save made during the start
        // reaches the handler too.
        _host.Start(GameComponents.FirstScreen);
    }

    public void Dispose()
    {
        // The host goes first because it works with files in the folder. A folder that cannot be
        // deleted for an IOException is left behind and does not fail the run.
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    Runtime Rt => _host.Runtime;
    InputRouter Input => Rt.Input;
    static Global G => Global.instance!;

    void Note(string what)
    {
        // Global may not exist yet on the early screens; the note then shows a dash for the view.
        _recent.Enqueue($"#{_event} [{Rt.ActiveScreen}/{(Global.instance?.presentScene ?? "-")}] {what}");
        while (_recent.Count > 25) _recent.Dequeue();
    }

    string History => string.Join("\n", _recent);

    /// <summary>
    /// Assert.Fail throws, so the code after a call to Fail does not run; callers rely on that and
    /// do not return themselves.
    /// </summary>
    void Fail(string what) => Assert.Fail($"{what}\nthe last events:\n{History}");

    // ---- play ----

    public void Play(int events)
    {
        for (_event = 0; _event < events; _event++)
        {
            // Out of 100 rolls, 45 tap a control, 18 tap anywhere, 13 drag, 10 press long, 11 wait
            // and 3 try for the ending.
            int roll = _rng.Next(100);
            if (roll < 45) TapControl();
            else if (roll < 63) TapAnywhere();
            else if (roll < 76) Drag();
            else if (roll < 86) LongPress();
            else if (roll < 97) Wait(_rng.Next(10, 60));
            else TowardsTheEnding();
            // Next leaves out its upper bound, so 1 to 5 frames follow.
            Frames(_rng.Next(1, 6));
        }
    }

    List<SceneObject> Controls()
    {
        // A control counts only if the input router would give it a press at its own centre. One
        // that is covered by a window or a close-up is left out, as a player could not reach it
        // either.
        var list = new List<SceneObject>();
        foreach (var root in Rt.DrawRoots)
            foreach (var o in root.SelfAndDescendants())
                if ((o.button != null || o.slider != null || o.pointer != null) && o.Visible && !o.IsDestroyRequested
                    && Input.HandlerAt(o.CanvasRect.Center) == o)
                    list.Add(o);
        return list;
    }

    Vector2 AnyPoint() => new(_rng.NextSingle() * Runtime.TallWidth, _rng.NextSingle() * Runtime.TallHeight);

    void TapControl()
    {
        var controls = Controls();
        if (controls.Count == 0) { TapAnywhere(); return; }
        var o = controls[_rng.Next(controls.Count)];
        var c = o.CanvasRect.Center;
        Note($"tap {o.Path}");
        // Down and up come without a frame between them, the fastest tap the game can get.
        Input.PointerDown(InputRouter.Mouse, c.X, c.Y);
        Input.PointerUp(InputRouter.Mouse, c.X, c.Y);
    }

    void TapAnywhere()
    {
        var p = AnyPoint();
        Note($"tap at {p.X:0},{p.Y:0}");
        Input.PointerDown(InputRouter.Mouse, p.X, p.Y);
        if (_rng.Next(3) == 0) Frames(_rng.Next(1, 6));   // a slower tap, over a frame or more
        Input.PointerUp(InputRouter.Mouse, p.X, p.Y);
    }

    void Drag()
    {
        var controls = Controls().Where(o => o.slider != null).ToList();
        // When sliders are shown, half of the drags start on a handle, or at the first slider's
        // centre if the chosen one has no handle. The rest start at a random point.
        var from = controls.Count > 0 && _rng.Next(2) == 0 ? (controls[_rng.Next(controls.Count)].slider!.handle ?? controls[0]).CanvasRect.Center : AnyPoint();
        // Half of the drags keep their height, which is the movement a slider follows.
        var to = _rng.Next(2) == 0 ? new Vector2(_rng.NextSingle() * Runtime.TallWidth, from.Y) : AnyPoint();
        Note($"drag {from.X:0},{from.Y:0} -> {to.X:0},{to.Y:0}");
        Input.PointerDown(InputRouter.Mouse, from.X, from.Y);
        int steps = _rng.Next(1, 8);
        for (int i = 1; i <= steps; i++)
        {
            // The last step lands exactly on the target: with 4 steps the points lie at 0.25, 0.5,
            // 0.75 and 1 of the way, and the release happens at that same end.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.PointerMove(InputRouter.Mouse, p.X, p.Y);
            Frames(1);
        }
        Input.PointerUp(InputRouter.Mouse, to.X, to.Y);
    }

    void LongPress()
    {
        var controls = Controls();
        // Two of three long presses aim at a control if there is one.
        var at = controls.Count > 0 && _rng.Next(3) > 0 ? controls[_rng.Next(controls.Count)].CanvasRect.Center : AnyPoint();
        int frames = _rng.Next(20, 100);
        Note($"long press at {at.X:0},{at.Y:0} for {frames} frames");
        Input.PointerDown(InputRouter.Mouse, at.X, at.Y);
        Frames(frames);
        Input.PointerUp(InputRouter.Mouse, at.X, at.Y);
    }

    void Wait(int frames)
    {
        Note($"wait {frames} frames");
        Frames(frames);
    }

    /// <summary>The door's way out, taken early: the ending, its last screen and the title get their share.</summary>
    void TowardsTheEnding()
    {
        // Only from where the door could be tapped: no settings window and no close-up over the view.
        bool free = Rt.ActiveScreen == "GameScene" && Rt.Roots[0].FindChild("SystemWindow/Panel") is { Shown: false }
            && Rt.Find("About") is { } about && about.Children.All(c => c.IsDestroyRequested);
        // A missing panel or About object also counts as not free. The draw is made only when
        // free, so at most 3 in 100 events times 1 in 4 go to the ending: about 15 in 2,000.
        if (!free || _rng.Next(4) != 0) { Wait(30); return; }
        Note("to the ending");
        Rt.LoadScreen("Ending");
    }

    // ---- checks ----

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host.Step();
            if (Screens.Count == 0 || Screens[^1] != Rt.ActiveScreen) Screens.Add(Rt.ActiveScreen);
            FramesOn[Rt.ActiveScreen] = FramesOn.GetValueOrDefault(Rt.ActiveScreen) + 1;
            // The log is read before the screen is looked at, so an error on any screen fails the
            // run.
            var lines = _host.Log.Lines;
            for (; _logSeen < lines.Count; _logSeen++)
                if (lines[_logSeen].isError) Fail("an error was logged: " + lines[_logSeen].text);
            // Leaving the game screen resets the count, so that its first frame is skipped again
            // on the next entry.
            if (Rt.ActiveScreen != "GameScene") { _gameScreenFrame = -1; continue; }
            _gameScreenFrame++;
            if (_gameScreenFrame < 1) continue;   // from the game screen's second frame on
            GameFrames++;
            Views.Add(G.presentScene);
            CheckWhole();
            // About one checked frame in 50 also gets a save and a load.
            if (_rng.Next(50) == 0) RoundTrip();
        }
    }

    void CheckWhole()
    {
        var stage = Rt.Find("stage") ?? throw new InvalidOperationException("no stage");
        // A view already marked for destruction can still hang under the stage, so it is not
        // counted; exactly one living view must remain.
        var views = stage.Children.Count(c => !c.IsDestroyRequested);
        if (views != 1) Fail($"{views} views under the stage");
        CheckSlots(G.positions, G.status);
    }

    void CheckSlots(int[] positions, string[] status)
    {
        if (positions.Length != Slots) Fail($"{positions.Length} slots");
        var seen = new HashSet<int>();
        foreach (var n in positions)
        {
            if (n == -1) continue;
            // The range is tested before the status is read, so a bad number cannot index outside
            // the array. An item already used must have left its slot, as only "got" is accepted.
            if (n < 0 || n >= Items || status[n] != "got") Fail($"slot holds {n}, status {(n >= 0 && n < Items ? status[n] : "-")}: {string.Join(",", positions)}");
            if (!seen.Add(n)) Fail($"item {n} is in two slots: {string.Join(",", positions)}");
        }
    }

    /// <summary>What the saved game holds, read from memory.</summary>
    static Dictionary<string, object> InMemory()
    {
        var g = G;
        var d = new Dictionary<string, object>();
        // A status that is null counts as empty text, so the comparison does not tell the two
        // apart.
        for (int i = 0; i < Items; i++) d["status" + i] = g.status[i] ?? "";
        for (int i = 0; i < g.positions.Length; i++) d["positions" + i] = g.positions[i];
        d["presentScene"] = g.presentScene;
        // Flags are written as 1 and 0, the form in which the saved file holds them.
        d["jpn"] = g.jpn ? 1 : 0;
        d["se"] = AudioManager.instance!.se ? 1 : 0;
        d["bgm"] = AudioManager.instance!.bgm ? 1 : 0;
        bool[] ta = [g.ta1, g.ta2, g.ta3, g.ta4, g.ta5];
        bool[] po = [g.po1, g.po2, g.po3, g.po4, g.po5, g.po6, g.po7, g.po8, g.po9];
        // The array position plus one gives the key, so the order in the arrays matters: ta[0] is
        // stored as ta1.
        for (int i = 0; i < ta.Length; i++) d["ta" + (i + 1)] = ta[i] ? 1 : 0;
        for (int i = 0; i < po.Length; i++) d["po" + (i + 1)] = po[i] ? 1 : 0;
        d["pass1ok"] = g.pass1ok ? 1 : 0;
        // The index is appended to the name, which makes the keys pass10, pass11 and pass12.
        for (int i = 0; i < 3; i++) d["pass1" + i] = g.pass1[i];
        return d;
    }

    /// <summary>Every save, as it lands: the file on disk holds what memory holds.</summary>
    void CheckSaveOnDisk()
    {
        // A save made before the game objects exist, or before the slots are set up, has nothing
        // to be compared with and is not counted.
        if (Global.instance == null || AudioManager.instance == null || G.positions.Length != Slots) return;
        Saves++;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_host.Prefs.FilePath));
        // Goes by the keys of memory, so further keys in the file, such as the notebook's, are not
        // looked at.
        foreach (var (key, want) in InMemory())
        {
            if (!doc.RootElement.TryGetProperty(key, out var got)) Fail($"the saved file has no {key}");
            object value = got.ValueKind == JsonValueKind.Number ? got.GetInt32() : got.GetString()!;
            // Equals on boxed values also compares the type: the number 1 and the text "1" differ.
            // InMemory must therefore hold only int and string values.
            if (!Equals(value, want)) Fail($"the saved file holds {key} = {value}, memory {want}");
        }
    }

    /// <summary>A save and a load at a random moment change nothing.</summary>
    void RoundTrip()
    {
        RoundTrips++;
        var before = InMemory();
        // These flags are not in InMemory because they are not saved. They are compared on their
        // own, as a load must leave them untouched.
        bool[] unsaved = [G.s1, G.s2, G.s3, G.s4, G.s5, G.s6, G.s7, G.s8, G.ss1, G.ss8, G.ss16];
        G.OnSave();
        G.OnLoad();
        var after = InMemory();
        foreach (var (key, value) in before)
            if (!Equals(after[key], value)) Fail($"a save and a load changed {key}: {value} -> {after[key]}");
        bool[] unsavedAfter = [G.s1, G.s2, G.s3, G.s4, G.s5, G.s6, G.s7, G.s8, G.ss1, G.ss8, G.ss16];
        if (!unsaved.SequenceEqual(unsavedAfter)) Fail("a load changed the switch flags kept in memory");
    }
}
