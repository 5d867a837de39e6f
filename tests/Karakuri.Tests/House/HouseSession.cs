using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>One player's session in the house over the real content: a new game or a continued one, then
/// the taps, moves, pick-ups and waits of play, each checked as it goes. Paths are taken in the view on
/// the stage. The house's test classes derive from it, so each test plays its own session; starting
/// again replaces the run before, so a test may play several.</summary>
public class HouseSession : IDisposable
{
    const int ItemCount = 17, SlotCount = 10;

    HeadlessHost? _host;

    /// <summary>The layout the session plays in; the wide walks override it.</summary>
    protected virtual Layout Layout => Layout.Tall;

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("no game started yet");

    public static Global G => Global.instance!;

    /// <summary>The view the game records as the current one, where a continued game resumes.</summary>
    public string View => G.presentScene;

    /// <summary>The view shown on the stage: the recorded one, or one that is never recorded (the doll).</summary>
    public string OnStage => Host.Object("stage").Children.Single(c => !c.IsDestroyRequested).name;

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- starting ----

    /// <summary>A new game entered straight from the long-lived records, as the title's New Game does, over
    /// a store that holds <paramref name="saved"/> (the values of an earlier game) or nothing.</summary>
    public void NewGame(IReadOnlyDictionary<string, object>? saved = null) => EnterFromRecords(load: false, saved == null ? null : p => Write(p, saved));

    /// <summary>Writes a saved game standing in <paramref name="view"/> with the given item statuses ("got"
    /// items fill the slots in order) and flags, and continues it from the game screen.</summary>
    public void Continue(string view, (int item, string status)[]? items = null, params string[] flags)
    {
        EnterFromRecords(load: true, p =>
        {
            var status = new string[ItemCount];
            Array.Fill(status, "");
            var slots = new List<int>();
            foreach (var (item, s) in items ?? [])
            {
                status[item] = s;
                if (s == "got") slots.Add(item);
            }
            for (int i = 0; i < ItemCount; i++) p.WriteString("status" + i, status[i]);
            for (int i = 0; i < SlotCount; i++) p.WriteInt("positions" + i, i < slots.Count ? slots[i] : -1);
            p.WriteString("presentScene", view);
            foreach (var flag in flags) p.WriteInt(flag, 1);
        });
        Assert.Equal(view, View);
    }

    /// <summary>Continues a game saved as <paramref name="saved"/> (the store's values), standing in
    /// <paramref name="view"/>.</summary>
    public void Continue(IReadOnlyDictionary<string, object> saved, string view)
    {
        EnterFromRecords(load: true, p =>
        {
            Write(p, saved);
            p.WriteString("presentScene", view);
        });
        Assert.Equal(view, View);
    }

    static void Write(PreferenceStore p, IReadOnlyDictionary<string, object> saved)
    {
        foreach (var (key, value) in saved)
            if (value is string s) p.WriteString(key, s); else p.WriteInt(key, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    public static (int, string)[] Got(params int[] items) => items.Select(i => (i, "got")).ToArray();

    public static (int, string)[] Used(params int[] items) => items.Select(i => (i, "used")).ToArray();

    // The Records fixture holds only the records the title screen would leave, so the game screen can be
    // entered without the walk from the splash.
    void EnterFromRecords(bool load, Action<PreferenceStore>? save)
    {
        _host?.Dispose();
        GameComponents.BeginRun();
        _host = new HeadlessHost([TestGame.RealContent, TestGame.Fixture("inventory/real")], [GameComponents.Assembly]);
        _host.Runtime.SetLayout(Layout);
        save?.Invoke(_host.Prefs);
        _host.Start("Records").Step();
        G.load = load;
        _host.Runtime.LoadScreen("GameScene");
        _host.Step().Step();
    }

    /// <summary>A fresh run of the whole game, on its splash screen.</summary>
    public void OpenSplash(float frameTime)
    {
        _host?.Dispose();
        _host = TestGame.Real();
        _host.Runtime.SetLayout(Layout);
        _host.FrameTime = frameTime;
        _host.Start(GameComponents.FirstScreen);
    }

    /// <summary>A fresh run played from the splash through the title's New Game into the parlour.</summary>
    public void NewGameFromSplash(float frameTime)
    {
        OpenSplash(frameTime);
        WaitForScreen("Title");
        ClickWhenFree("NewGame");
        WaitForScreen("GameScene");
        Assert.Equal("scene1", View);
    }

    // ---- looking ----

    string InView(string path) => $"stage/{OnStage}/{path}";

    // ---- reading ahead ----

    string? _lastOnStage;

    /// <summary>Every move from one view to another that play makes must be one the content lists as one
    /// route away, or the program would not have the view ready.</summary>
    void CheckMove()
    {
        if (Host.Runtime.ActiveScreen != "GameScene" || Host.Runtime.Find("stage") is not { } stage) { _lastOnStage = null; return; }
        var now = stage.Children.LastOrDefault(c => !c.IsDestroyRequested)?.name;
        if (now == null) return;
        if (_lastOnStage != null && now != _lastOnStage)
        {
            var listed = Host.Runtime.Nearby.Written("gameScenes/" + _lastOnStage);
            if (Environment.GetEnvironmentVariable("KARAKURI_LIST_MOVES") is { } file)
            {
                if (!listed.Contains("gameScenes/" + now)) File.AppendAllText(file, $"{_lastOnStage} {now}\n");
            }
            else Assert.True(listed.Contains("gameScenes/" + now),
                $"the move from {_lastOnStage} to {now} is not in {ReadAhead.FileName}");
        }
        _lastOnStage = now;
    }

    /// <summary>Whether the view holds <paramref name="path"/> at all, shown or hidden.</summary>
    public bool Finds(string path) => Host.Runtime.FindPath(InView(path)) != null;

    // Paths also find hidden children, so a flashed overlay or a pressed switch counts only while shown.
    public SceneObject? Shown(string path) =>
        Host.Runtime.FindPath(InView(path)) is { Visible: true, IsDestroyRequested: false } o ? o : null;

    public bool Shows(string path) => Shown(path) != null;

    /// <summary>The name of what a tap at the centre of <paramref name="path"/> reaches: a spot lying under a
    /// picture is reached only once the picture is gone.</summary>
    public string? TopAt(string path)
    {
        var centre = Host.Object(InView(path)).CanvasRect.Center;
        return Host.Runtime.Input.HandlerAt(centre)?.name;
    }

    public string? MessageShown() => Shown("Message") is { } line ? line.FindChild("Text")!.text!.text : null;

    public void AssertNoErrors() => Assert.Empty(Host.Log.Errors);

    // ---- acting ----

    /// <summary>Taps a shown spot of the view and lets one more frame settle what the tap started.</summary>
    public void Tap(string path)
    {
        Assert.True(Shows(path), $"no shown \"{path}\" in the view \"{OnStage}\"");
        CheckMove();
        Press(InView(path));
        Host.Step();
        CheckMove();
        Settled?.Invoke();
    }

    /// <summary>Called after every tap, closed close-up and wait of the session, while the game screen shows.</summary>
    protected Action? Settled;

    public void Go(string path, string then)
    {
        Tap(path);
        Assert.Equal(then, View);
    }

    /// <summary>Taps a spot that must not lead anywhere yet: the view stays.</summary>
    public void Stays(string path)
    {
        string before = View;
        Tap(path);
        Assert.Equal(before, View);
    }

    public void Select(int item)
    {
        int slot = Array.IndexOf(G.positions, item);
        Assert.True(slot >= 0, $"item {item} is in no slot");
        Press($"Item/icon{slot}");
        Assert.Equal(item, Host.Get<Item>("Item").selected);
    }

    public void Use(int item, string path)
    {
        Select(item);
        Tap(path);
    }

    /// <summary>Takes the item lying at <paramref name="path"/> and closes its close-up window.</summary>
    public void PickUp(string path, int item)
    {
        Tap(path);
        Assert.Equal("got", G.status[item]);
        Assert.Contains(item, G.positions);
        CloseUp(item);
        Assert.False(Finds(path), $"the pick-up of item {item} is still in \"{OnStage}\"");
    }

    /// <summary>Closes the close-up window of an item; the bar opens every such window under "About".</summary>
    public void CloseUp(int item)
    {
        Press($"About/Item{item}/AboutBG/CloseButton");
        Host.Step();
        Assert.Null(Host.Runtime.Find($"Item{item}"));
        Settled?.Invoke();
    }

    /// <summary>Puts an item from another room into the bar, as its pick-up would, and closes its window.</summary>
    public void Receive(int item)
    {
        Host.Get<Item>("Item").OnGet(item);
        Host.Step();
        CloseUp(item);
    }

    public void ClickWhenFree(string path, float maxSeconds = 5)
    {
        Assert.True(Host.RunUntil(() =>
        {
            var o = Host.Runtime.FindPath(path);
            return o != null && Host.Runtime.Input.HandlerAt(o.CanvasRect.Center) == o;
        }, maxSeconds), $"\"{path}\" never became clickable");
        Press(path);
    }

    /// <summary>Clicks the control at the path (from the top of the scene) and steps a frame; sessions
    /// played by keyboard or gamepad reach and press it their own way.</summary>
    protected virtual void Press(string path) => Host.Click(path);

    /// <summary>Sets a slider of the view as a player would, dragging its handle.</summary>
    public virtual void SetSlider(string path, float value) => Host.DragSlider(InView(path), value);

    // ---- hearing and waiting ----

    /// <summary>Checks that <paramref name="act"/> itself plays the sound effect.</summary>
    public void Heard(int se, Action act)
    {
        Host.Audio.Clear();
        act();
        Assert.Contains($"sounds/se{se:00}", Host.Audio.OneShots);
    }

    /// <summary>How often the sound effect has played since the audio record was last cleared.</summary>
    public int Played(int se) => Host.Audio.OneShots.Count(c => c == $"sounds/se{se:00}");

    public void Wait(float seconds) => Host.RunFor(seconds);

    public void WaitFor(string view, float maxSeconds)
    {
        Assert.True(Host.RunUntil(() => View == view && Host.Runtime.FindPath($"stage/{view}") != null, maxSeconds),
            $"still in \"{View}\" after {maxSeconds} s, waiting for \"{view}\"");
        Host.Step();
        CheckMove();
        Settled?.Invoke();
    }

    public void WaitForScreen(string screen, float maxSeconds = 15)
    {
        Assert.True(Host.RunUntil(() => Host.Runtime.ActiveScreen == screen, maxSeconds),
            $"still on the screen \"{Host.Runtime.ActiveScreen}\", waiting for \"{screen}\"");
        Host.Steps(2);
    }
}
