namespace Karakuri.Engine;

/// <summary>Self-voicing: the game read aloud through the system's speech, in the game's language. It says
/// the spot the focus lands on (its spoken name, then what its pictures, labels and slider show), each view,
/// close-up and panel as it comes into sight (its name and description), and every message line. All of it
/// comes from the scene data and from what the engine shows, never from a game's records.</summary>
public sealed class SelfVoicing
{
    static readonly Words OnWords = new("音声読み上げ、オン", "Self-voicing on");
    static readonly Words OffWords = new("音声読み上げ、オフ", "Self-voicing off");
    static readonly Words SpotsWords = new("ここにあるもの", "Here");
    // Message lines are shown in the game's language only, so a listener without a Japanese voice is told
    // how to hear them too.
    const string NoJapaneseVoice = "This system has no Japanese voice: names and descriptions are read in English. "
        + "For the message lines, choose English in the settings.";

    readonly Runtime _rt;
    ISpeech _speech = new NoSpeech();
    PictureWords? _pictures;
    bool _muted, _noJapaneseTold;
    List<SceneObject> _described = [], _describedNow = [];
    readonly List<SceneObject> _readNow = [];
    Dictionary<SceneObject, string> _read = [], _readSwap = [];
    SceneObject? _focus;
    string _focusWords = "";

    internal SelfVoicing(Runtime rt)
    {
        _rt = rt;
        Japanese = () => rt.System.UiLanguage == "ja";
    }

    /// <summary>The route to the system's speech. One that comes while self-voicing is on (it is looked for when
    /// first wanted) says so, and where the player is.</summary>
    public ISpeech Speech
    {
        get => _speech;
        set
        {
            _speech.Cancel();
            _speech = value;
            _noJapaneseTold = false;
            if (!On) return;
            _rt.Log.Info($"self-voicing through {_speech.Route}");
            Say(OnWords, queued: false);
            if (Topmost() is { } top) Say(Announcement(top), queued: true);
        }
    }

    public bool On { get; private set; }
    /// <summary>Raised after self-voicing was switched on or off.</summary>
    public event Action<bool>? Switched;
    /// <summary>The game's language; the game gives it, since only the game knows where it keeps it.</summary>
    public Func<bool> Japanese { get; set; }
    /// <summary>How many inputs (presses, keys, buttons) have come: a message line held for speech waits for the next one.</summary>
    public long Inputs { get; private set; }

    /// <summary>Nothing is said while set (a minimized window); what was being said stops.</summary>
    public bool Muted
    {
        get => _muted;
        set { _muted = value; if (value) _speech.Cancel(); }
    }

    public PictureWords Pictures => _pictures ??= PictureWords.Read(_rt.Content, _rt.Log);

    public void Toggle() => SetOn(!On);

    /// <summary>Switches self-voicing; the switch itself is said (unless <paramref name="announce"/> is false:
    /// the remembered choice at start).</summary>
    public void SetOn(bool on, bool announce = true)
    {
        if (on == On) return;
        if (!on)
        {
            if (announce) Say(OffWords, queued: false);
            On = false;
            _focus = null;
        }
        else
        {
            On = true;
            _rt.Log.Info("self-voicing on");
            // What is already in sight is not said again as if it had just come: the key that asks for it says it.
            _described.Clear();
            _read.Clear();
            Gather();
            _described.AddRange(_describedNow);
            foreach (var o in _readNow) _read[o] = LabelText(o);
            if (announce)
            {
                Say(OnWords, queued: false);
                if (Topmost() is { } top) Say(Announcement(top), queued: true);
            }
        }
        Switched?.Invoke(on);
    }

    /// <summary>An input came: a message line that stays for speech may now go.</summary>
    public void NoteInput() => Inputs++;

    /// <summary>Whether the words are read in Japanese: the game's language, where the system has a Japanese
    /// voice. Without one the English words are read, and that is said once, in words and in the log.</summary>
    bool SpeakJapanese
    {
        get
        {
            if (!Japanese()) return false;
            if (_speech.HasVoice(true)) return true;
            if (!_noJapaneseTold && On && !_muted)
            {
                _noJapaneseTold = true;
                _rt.Log.Info($"self-voicing: {_speech.Route} has no Japanese voice; reading the English words");
                _speech.Speak(NoJapaneseVoice, false, true);
            }
            return false;
        }
    }

    public void Say(Words words, bool queued)
    {
        if (!On || _muted) return;
        bool ja = SpeakJapanese;
        _speech.Speak(words.In(ja), ja, queued);
    }

    public void Say(string text, bool queued)
    {
        if (!On || _muted || text.Length == 0) return;
        _speech.Speak(text, SpeakJapanese, queued);
    }

    /// <summary>The player moved the focus onto the spot: it is said at once, over what was being said.</summary>
    public void Focus(SceneObject spot)
    {
        if (!On) return;
        _focus = spot;
        _focusWords = SpotWords(spot);
        Say(_focusWords, queued: false);
    }

    /// <summary>Once a frame with the focused spot: when the focus moved by itself (its spot went away) or
    /// the spot's words changed (a switch pressed, a wheel turned), it is said after what is being said.</summary>
    public void Follow(SceneObject? spot)
    {
        if (!On || spot == null) return;
        if (spot != _focus)
        {
            // A focus that moved by itself is said once it has stayed a frame: a new screen's view comes a
            // frame after its bar, and is said first.
            if (spot != _settling) { _settling = spot; return; }
            _settling = null;
        }
        var words = SpotWords(spot);
        if (spot == _focus && words == _focusWords) return;
        _focus = spot;
        _focusWords = words;
        Say(words, queued: true);
    }

    SceneObject? _settling;

    /// <summary>The spoken form of a spot: its name, then what its shown children say (labels marked to be
    /// read, pictures the table names), its slider's position, and what its own picture says.</summary>
    public string SpotWords(SceneObject o)
    {
        bool ja = SpeakJapanese;
        var parts = new List<string>();
        if (o.say != null) parts.Add(o.say.In(ja));
        foreach (var c in o.Children) CollectState(c, ja, parts);
        if (o.slider is { } s) parts.Add(SliderWords(s, ja));
        if (o.readOut && o.text is { text.Length: > 0 } t) parts.Add(t.text);
        if (Pictures.For(o.image is { enabled: true } i ? i.picture : null) is { } w) parts.Add(w.In(ja));
        return string.Join(ja ? "、" : ", ", parts);
    }

    void CollectState(SceneObject d, bool ja, List<string> parts)
    {
        if (!d.Shown || d.IsDestroyed) return;
        if (d.readOut && d.text is { text.Length: > 0 } t) parts.Add(t.text.Replace('\n', ' '));
        if (Pictures.For(d.image is { enabled: true } i ? i.picture : null) is { } w) parts.Add(w.In(ja));
        foreach (var c in d.Children) CollectState(c, ja, parts);
    }

    static string SliderWords(Slider s, bool ja)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (s.whole)
        {
            string v = s.value.ToString("0", inv), hi = Math.Max(s.min, s.max).ToString("0", inv);
            return ja ? $"{hi}のうち{v}" : $"{v} of {hi}";
        }
        string p = (s.Normalized * 100).ToString("0", inv);
        return ja ? $"{p}パーセント" : $"{p} percent";
    }

    /// <summary>A view, close-up, panel or screen: its name and its description, then the names of what it
    /// shows that takes no click (a candy box's empty holes), as long as they are in sight.</summary>
    public string Announcement(SceneObject o)
    {
        bool ja = SpeakJapanese;
        var parts = new List<string>();
        var line = o.describe?.In(ja);
        // The name is said unless the description already names it ("The parlour: ...").
        if (o.say?.In(ja) is { } name && (line == null || !line.Contains(name.StartsWith("the ", StringComparison.Ordinal) ? name[4..] : name, StringComparison.OrdinalIgnoreCase)))
            parts.Add(name);
        if (line != null) parts.Add(line);
        foreach (var c in o.Children) CollectSeen(c, ja, parts);
        return Sentences(parts, ja);
    }

    /// <summary>Joins parts as sentences, leaving a part that already ends one as it is.</summary>
    static string Sentences(List<string> parts, bool ja)
    {
        var b = new System.Text.StringBuilder();
        foreach (var p in parts)
        {
            if (p.Length == 0) continue;
            if (b.Length > 0) b.Append(ja ? "" : " ");
            b.Append(p);
            if (!".。!?！？:：".Contains(p[^1])) b.Append(ja ? '。' : '.');
        }
        return b.ToString();
    }

    static void CollectSeen(SceneObject d, bool ja, List<string> parts)
    {
        if (!d.Shown || d.IsDestroyed || d.describe != null || d.button != null || d.slider != null || d.pointer != null) return;
        if (d.say != null) parts.Add(d.say.In(ja));
        foreach (var c in d.Children) CollectSeen(c, ja, parts);
    }

    /// <summary>The key that asks where one is: the topmost view, close-up or panel again, and every spot
    /// that takes a click, in the order given (the program's reading order).</summary>
    public void Overview(IEnumerable<SceneObject> spots)
    {
        if (!On) return;
        bool ja = SpeakJapanese;
        var text = Topmost() is { } top ? Announcement(top) : "";
        var names = spots.Select(SpotWords).Where(w => w.Length > 0).ToList();
        if (names.Count > 0)
            text += (text.Length > 0 && !ja ? " " : "") + SpotsWords.In(ja) + (ja ? "：" : ": ") + string.Join(ja ? "。" : "; ", names) + (ja ? "。" : ".");
        Say(text, queued: false);
    }

    /// <summary>The named and described object drawn last: a panel over a close-up over a view.</summary>
    public SceneObject? Topmost()
    {
        Gather();
        return _describedNow.LastOrDefault(o => o.say != null);
    }

    /// <summary>Once a frame, after the game's steps: what came into sight is said, the first of it over what
    /// was being said and the rest after it; a message line's new text follows what is being said.</summary>
    internal void Watch()
    {
        if (!On) return;
        Gather();
        bool first = true;
        foreach (var o in _describedNow)
        {
            if (_described.Contains(o)) continue;
            Say(Announcement(o), queued: !first);
            first = false;
        }
        (_described, _describedNow) = (_describedNow, _described);
        _readSwap.Clear();
        foreach (var o in _readNow)
        {
            var text = LabelText(o);
            _readSwap[o] = text;
            if ((!_read.TryGetValue(o, out var had) || had != text) && text.Length > 0) Say(text, queued: true);
        }
        (_read, _readSwap) = (_readSwap, _read);
    }

    void Gather()
    {
        _describedNow.Clear();
        _readNow.Clear();
        foreach (var root in _rt.DrawRoots) Gather(root, false);
    }

    void Gather(SceneObject o, bool inSpot)
    {
        if (!o.Shown || o.IsDestroyed) return;
        if (o.describe != null) _describedNow.Add(o);
        bool spot = inSpot || o.button != null || o.slider != null || o.pointer != null;
        // A label read as part of a spot is said with the spot; one outside any spot is a message line.
        if (o.readOut && !spot) _readNow.Add(o);
        foreach (var c in o.Children) Gather(c, spot);
    }

    /// <summary>The text an object marked to be read shows: its own label's or its shown children's.</summary>
    static string LabelText(SceneObject o)
    {
        if (o.text is { } t && t.text.Length > 0) return t.text;
        foreach (var c in o.Children)
            if (c.Shown && !c.IsDestroyed && LabelText(c) is { Length: > 0 } s) return s;
        return "";
    }
}
