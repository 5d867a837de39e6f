/*
 * Plays the HouseWalk steps through the keyboard controls and the recorded speech instead of by
 * object path. Press turns the path a step names into words with Need, lets FocusByEar Tab to the
 * spot that says them, then presses Enter and runs one frame; SetSlider focuses in the same way
 * and then uses the arrow keys. All of it goes through the Controls property, which ties controls,
 * speech and language to the host's current runtime. The two classes at the end run the same walk
 * in English and in Japanese.
 */
using System.Text.RegularExpressions;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Tests.House;
using Karakuri.TestSupport;
using SDL;
using Xunit;

namespace Karakuri.Tests.Speech;

/// <summary>The whole house played by ear: self-voicing on, the keyboard alone, and every spot found by what
/// was said for it. For each step the player Tabs once round the spots, listening, picks the one spot whose
/// spoken words hold the words it needs, Tabs on to it and presses Enter. The order of play is the walk's;
/// the words it listens for are its own.</summary>
public abstract partial class EarWalk : HouseWalk
{
    /// <summary>
    /// Sets the game's language and also picks the half of each word pair to listen for, so the two
    /// agree.
    /// </summary>
    protected abstract bool Japanese { get; }

    PlayerControls? _controls;
    /// <summary>
    /// The runtime that _controls and _speech were made for; null until Controls is first read.
    /// </summary>
    Runtime? _for;
    RecordingSpeech _speech = new();

    PlayerControls Controls
    {
        get
        {
            // When the host has a new runtime, the old controls and speech belong to the previous
            // one, so both are made anew. The new recording starts empty, so read Controls before
            // _speech.
            if (_for != Host.Runtime)
            {
                _controls = new PlayerControls(Host.Runtime);
                _for = Host.Runtime;
                _speech = new RecordingSpeech();
                GameComponents.Voice(Host.Runtime);
                Host.Runtime.Voicing.Speech = _speech;
                Host.Runtime.Voicing.SetOn(true, announce: false);
            }
            // Set on each read and not only with a new runtime, since Global.instance may still be
            // null when the controls are made.
            if (Global.instance is { } g) g.jpn = Japanese;
            return _controls!;
        }
    }

    /// <summary>
    /// A whole keystroke, down and up, without running a frame; callers step the host themselves.
    /// </summary>
    void Key(SDL_Keycode key)
    {
        Controls.Key(key, SDL_Keymod.SDL_KMOD_NONE, down: true);
        Controls.Key(key, SDL_Keymod.SDL_KMOD_NONE, down: false);
    }

    /// <summary>
    /// Keyed by the last part of a path, or by "view/name" where one name needs different words in
    /// different views: keyhole is the winding hole in toke and the front door keyhole in door.
    /// Each text must equal one whole part of what a spot says.
    /// </summary>
    static readonly Dictionary<string, (string En, string Ja)> Needs = new()
    {
        ["left"] = ("left arrow", "左の矢印"), ["right"] = ("right arrow", "右の矢印"), ["back"] = ("back arrow", "戻る矢印"),
        ["NewGame"] = ("New game", "はじめから"), ["Home"] = ("to the title", "タイトルへ"), ["CloseButton"] = ("close", "閉じる"),
        ["drawers"] = ("the chest of drawers", "箪笥"), ["drawer1"] = ("drawer 1", "一段目の引き出し"),
        ["drawer2"] = ("drawer 2", "二段目の引き出し"), ["drawer3"] = ("drawer 3", "三段目の引き出し"),
        ["mirror"] = ("the oval mirror", "楕円の鏡"), ["grime"] = ("the grimy glass", "汚れた鏡"),
        ["wallClosed"] = ("the wall with the crane scroll", "鶴の掛け軸の壁"), ["corner"] = ("the cobweb corner", "隅のクモの巣"),
        ["web"] = ("the cobweb", "クモの巣"), ["sideTable"] = ("the side table", "小さなテーブル"),
        ["drawer"] = ("the stuck drawer", "開かない引き出し"), ["safe"] = ("the safe", "金庫"), ["panel"] = ("the switch panel", "スイッチ盤"),
        ["enter"] = ("the enter button", "決定ボタン"), ["lamp"] = ("the lamp", "ランプ"), ["socket"] = ("the lamp socket", "ソケット"),
        ["chain"] = ("the pull chain", "引き鎖"), ["wheel0"] = ("the left number wheel", "左の数字の輪"),
        ["wheel2"] = ("the right number wheel", "右の数字の輪"), ["scene4/balloon"] = ("the water balloon", "水風船"),
        ["husen/balloon"] = ("the balloon string", "水風船のひも"), ["tub"] = ("the tub", "たらい"), ["sofa"] = ("the sofa", "ソファ"),
        ["under"] = ("under the sofa", "ソファの下"), ["lining"] = ("the bulging lining", "ふくらんだ裏地"),
        ["slit"] = ("the slit in the lining", "裏地の切れ目"), ["bookshelf"] = ("the bookshelf", "本棚"),
        ["upperShelf"] = ("the top shelf", "本棚の上段"), ["scrollBox"] = ("the scroll box", "巻物の箱"), ["box"] = ("the puzzle box", "からくり箱"),
        ["hallDoor"] = ("the door to the hall", "玄関へのドア"), ["stairs"] = ("the stairs", "階段"), ["up"] = ("up the stairs", "階段を上る"),
        ["hatch"] = ("through the hatch onto the roof", "はね上げ戸から屋根へ"), ["gutter"] = ("the gutter", "雨どい"),
        ["tower"] = ("the fire-watch tower", "火の見やぐら"), ["trapdoor"] = ("the iron trapdoor", "鉄のはね上げ戸"),
        ["tetua/pushA"] = ("the top left button", "左上のボタン"), ["tetua/pushH"] = ("the bottom middle button", "下の真ん中のボタン"),
        ["tetua/pushE"] = ("the centre button", "中央のボタン"), ["tetua/pushC"] = ("the top right button", "右上のボタン"),
        ["sofac4/pushA"] = ("the button with one lantern mark", "灯りの印一つのボタン"),
        ["sofac4/pushB"] = ("the button with two lantern marks", "灯りの印二つのボタン"),
        ["sofac4/pushC"] = ("the button with three lantern marks", "灯りの印三つのボタン"),
        ["handle"] = ("the trapdoor handle", "はね上げ戸の取っ手"), ["arm"] = ("the sofa arm", "ひじ掛け"),
        ["plate"] = ("the screwed brass plate", "ねじ留めのしんちゅうの板"), ["lockPanel"] = ("the lock recess", "錠のくぼみ"),
        ["clock"] = ("the grandfather clock", "柱時計"), ["toke/keyhole"] = ("the winding hole", "巻き穴"),
        ["door/keyhole"] = ("the front door keyhole", "玄関の鍵穴"), ["chest"] = ("the long chest", "長持"),
        ["hitugi/padlock"] = ("the padlock", "南京錠"), ["nankin/padlock"] = ("the padlock keyhole", "南京錠の鍵穴"),
        ["altar"] = ("the family altar", "仏壇"), ["lock"] = ("the altar lock", "仏壇の錠"), ["lever"] = ("the lever", "レバー"),
        ["knot"] = ("the knot on the alcove pillar", "床柱の節"), ["compartment"] = ("the floor compartment", "床下の物入れ"),
        ["candyBox"] = ("the candy box", "飴の箱"), ["lid"] = ("the holes in the lid", "ふたの穴"), ["frontDoor"] = ("the front door", "玄関の扉"),
    };

    /// <summary>
    /// The index is the item number, so the order must not change: 0 is the cleaning cloth, 15 the
    /// winding key and 16 the padlock key.
    /// </summary>
    static readonly (string En, string Ja)[] Items =
    [
        ("cleaning cloth", "雑巾"), ("hand broom", "ほうき"), ("small key", "小さな鍵"), ("Japanese scissors", "和ばさみ"),
        ("light bulb", "電球"), ("red candy with a heart", "赤い飴玉"), ("blue candy with a drop", "青い飴玉"),
        ("yellow candy with a star", "黄色い飴玉"), ("green candy with a pine tree", "緑の飴玉"),
        ("purple candy with a crescent moon", "紫の飴玉"), ("white candy with a cross", "白い飴玉"),
        ("pink candy with a flower", "桃色の飴玉"), ("orange candy with a square", "橙色の飴玉"), ("front door key", "玄関の鍵"),
        ("screwdriver", "ドライバー"), ("winding key", "ぜんまい巻き"), ("padlock key", "南京錠の鍵"),
    ];

    string Say((string En, string Ja) w) => Japanese ? w.Ja : w.En;

    /// <summary>The words the player listens for to press the control the walk names.</summary>
    string Need(string path)
    {
        var parts = path.Split('/');
        string name = parts[^1];
        // A slot's path does not tell what lies in it, so the item number comes from G.positions:
        // if slot 0 holds 15, the words are "winding key". A slot holding -1 would throw.
        if (Regex.Match(path, @"^Item/icon(\d)$") is { Success: true } slot) return Say(Items[G.positions[int.Parse(slot.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)]]);
        if (Regex.Match(name, @"^item(\d+)$") is { Success: true } item) return Say(Items[int.Parse(item.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)]);
        // Digits are required, so "up3" becomes "switch 3" while plain "up" goes on to the table
        // as the stairs.
        if (Regex.Match(name, @"^up(\d+)$") is { Success: true } sw) return Japanese ? "スイッチ" + sw.Groups[1].Value : "switch " + sw.Groups[1].Value;
        // For "stage/toke/keyhole", parts[1] is the view, giving the key "toke/keyhole". This is
        // tried before the bare name; shorter paths skip it.
        if (parts.Length > 2 && Needs.TryGetValue(parts[1] + "/" + name, out var inView)) return Say(inView);
        // A name without an entry throws here, which ends the walk at that step.
        return Say(Needs[name]);
    }

    /// <summary>The parts a spot's words are said in: its name, then what it shows.</summary>
    string[] Parts(string words) => words.Split(Japanese ? "、" : ", ");

    /// <summary>
    /// Compares whole parts, not substrings; otherwise "the cobweb" would also match "the cobweb
    /// corner", and "switch 1" would match "switch 12".
    /// </summary>
    bool Holds(string words, string need) => Parts(words).Contains(need);

    /// <summary>Tabs once round every spot, listening, then on to the one whose words hold what is needed.</summary>
    void FocusByEar(string need)
    {
        Controls.Update();
        int count = Controls.Spots.Count;
        var heard = new List<string>();
        // One Tab more than there are spots, so the round is not cut short by where it starts; a
        // spot heard twice is merged by Distinct below.
        for (int i = 0; i <= count; i++)
        {
            Key(SDL_Keycode.SDLK_TAB);
            // Takes the latest utterance, so a Tab that says nothing would record the previous
            // words again.
            heard.Add(_speech.Said[^1].Text);
        }
        // Fails when no words match or when two different texts do, and the message lists
        // everything heard. Spots that say exactly the same text count as one.
        var matching = heard.Where(w => Holds(w, need)).Distinct().ToList();
        Assert.True(matching.Count == 1, $"\"{need}\": heard {string.Join(" | ", heard)}");
        // Presses nothing if the last words heard already match. The bound stops an endless
        // search, and the assertion below catches a round that ended without the spot.
        for (int i = 0; i <= count && !Holds(_speech.Said[^1].Text, need); i++) Key(SDL_Keycode.SDLK_TAB);
        Assert.True(Holds(_speech.Said[^1].Text, need));
    }

    protected override void Press(string path)
    {
        FocusByEar(Need(path));
        Key(SDL_Keycode.SDLK_RETURN);
        // The frame lets the game act on the key before the next step listens.
        Host.Step();
    }

    /// <summary>Finds the slider by its name and moves it until its position is heard.</summary>
    public override void SetSlider(string path, float value)
    {
        // The slider's number is the last character of the path, so only one digit is read.
        int n = int.Parse(path[^1..], System.Globalization.CultureInfo.InvariantCulture);
        FocusByEar(Japanese ? $"つまみ{n}" : $"slider {n} from the top");
        var position = Japanese ? new Regex(@"4のうち(\d)") : new Regex(@"(\d) of 4");
        // Reads the position from the latest words, such as 3 from "3 of 4"; words without a
        // position make int.Parse throw.
        int At() => int.Parse(position.Match(_speech.Said[^1].Text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Moves towards the value one key at a time, reading the position again after each frame
        // and update: from 1 to 4 takes three presses to the right if each moves it by one. After
        // eight tries the assertion below decides.
        for (int i = 0; i < 8 && At() != value; i++)
        {
            Key(At() < value ? SDL_Keycode.SDLK_RIGHT : SDL_Keycode.SDLK_LEFT);
            Host.Step();
            Controls.Update();
        }
        Assert.Equal(value, At());
    }
}

/// <summary>
/// EarWalk is abstract and holds no facts, so the walk runs only through its subclasses. Here words
/// are taken from the En half and split at ", ".
/// </summary>
public class EarWalkthroughInEnglishTests : EarWalk
{
    protected override bool Japanese => false;

    [Fact]
    public void The_house_can_be_played_by_ear_in_English() => PlayTheHouse();
}

/// <summary>
/// Listens for the Ja half, with the parts split at "、".
/// </summary>
public class EarWalkthroughInJapaneseTests : EarWalk
{
    protected override bool Japanese => true;

    [Fact]
    public void The_house_can_be_played_by_ear_in_Japanese() => PlayTheHouse();
}
