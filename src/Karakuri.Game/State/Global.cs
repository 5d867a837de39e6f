using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The one record of game progress, kept for the whole run and saved to the preference store.</summary>
public class Global : Component
{
    // One per run, and a run lives on one thread (the program's main thread): runs side by side in one
    // process, as the tests make them, each see their own.
    [ThreadStatic] public static Global? instance;

    public string presentScene = "scene1";
    public bool jpn;
    public bool load;
    public string[] status = [];
    public int[] positions = [];
    public int totalItems;
    public bool po1, po2, po3, po4, po5, po6, po7, po8, po9;
    public bool ta1, ta2, ta3, ta4, ta5;
    public bool s1, s2, s3, s4, s5, s6, s7, s8;
    public bool ss1, ss2, ss3, ss4, ss5, ss6, ss7, ss8, ss9, ss10, ss11, ss12, ss13, ss14, ss15, ss16;
    public bool pass1ok;
    public int[] pass1 = [];

    protected override void OnCreation()
    {
        if (!ClaimInstance(ref instance)) return;
        totalItems = 17;
        jpn = Runtime.System.UiLanguage == "ja";
        status = new string[totalItems];
        pass1 = new int[3];
        FormatGlobal();
    }

    /// <summary>Resets the progress for a new game. Language, item statuses and slots are left alone.</summary>
    public void FormatGlobal()
    {
        po1 = po2 = po3 = po4 = po5 = po6 = po7 = po8 = po9 = false;
        ta1 = ta2 = ta3 = ta4 = ta5 = false;
        s1 = s2 = s3 = s4 = s5 = s6 = s7 = s8 = false;
        ss1 = ss2 = ss3 = ss4 = ss5 = ss6 = ss7 = ss8 = false;
        ss9 = ss10 = ss11 = ss12 = ss13 = ss14 = ss15 = ss16 = false;
        pass1ok = false;
        load = false;
        presentScene = "scene1";
        for (int i = 0; i < pass1.Length; i++) pass1[i] = 0;
    }

    static int I(bool b) => b ? 1 : 0;

    /// <summary>Writes the whole saved game and the three settings, then saves the store (written to disk
    /// behind the game, in order).</summary>
    public void OnSave()
    {
        var p = Runtime.Prefs;
        for (int i = 0; i < totalItems; i++) p.WriteString("status" + i, status[i] ?? "");
        for (int i = 0; i < positions.Length; i++) p.WriteInt("positions" + i, positions[i]);
        p.WriteString("presentScene", presentScene);
        p.WriteInt("jpn", I(jpn));
        var audio = AudioManager.instance!;
        p.WriteInt("se", I(audio.se));
        p.WriteInt("bgm", I(audio.bgm));
        p.WriteInt("ta1", I(ta1)); p.WriteInt("ta2", I(ta2)); p.WriteInt("ta3", I(ta3)); p.WriteInt("ta4", I(ta4)); p.WriteInt("ta5", I(ta5));
        p.WriteInt("po1", I(po1)); p.WriteInt("po2", I(po2)); p.WriteInt("po3", I(po3)); p.WriteInt("po4", I(po4)); p.WriteInt("po5", I(po5));
        p.WriteInt("po6", I(po6)); p.WriteInt("po7", I(po7)); p.WriteInt("po8", I(po8)); p.WriteInt("po9", I(po9));
        p.WriteInt("pass1ok", I(pass1ok));
        for (int i = 0; i < pass1.Length; i++) p.WriteInt("pass1" + i, pass1[i]);
        p.Save();
    }

    /// <summary>Reads the saved game back. The sound switches are the sound manager's own business.</summary>
    public void OnLoad()
    {
        var p = Runtime.Prefs;
        for (int i = 0; i < totalItems; i++) status[i] = p.ReadString("status" + i, "");
        // A missing slot is an empty one: every save writes all ten, and reading it as item 0 would fill the bar.
        for (int i = 0; i < positions.Length; i++) positions[i] = p.ReadInt("positions" + i, -1);
        CheckLoadedItems();
        presentScene = p.ReadString("presentScene", "");
        jpn = p.ReadInt("jpn", 0) != 0;
        ta1 = p.ReadInt("ta1", 0) != 0; ta2 = p.ReadInt("ta2", 0) != 0; ta3 = p.ReadInt("ta3", 0) != 0;
        ta4 = p.ReadInt("ta4", 0) != 0; ta5 = p.ReadInt("ta5", 0) != 0;
        po1 = p.ReadInt("po1", 0) != 0; po2 = p.ReadInt("po2", 0) != 0; po3 = p.ReadInt("po3", 0) != 0;
        po4 = p.ReadInt("po4", 0) != 0; po5 = p.ReadInt("po5", 0) != 0; po6 = p.ReadInt("po6", 0) != 0;
        po7 = p.ReadInt("po7", 0) != 0; po8 = p.ReadInt("po8", 0) != 0; po9 = p.ReadInt("po9", 0) != 0;
        pass1ok = p.ReadInt("pass1ok", 0) != 0;
        for (int i = 0; i < pass1.Length; i++) pass1[i] = p.ReadInt("pass1" + i, 0);
        load = false;
    }

    /// <summary>A saved file may have been damaged or edited: a status is one of the three, and a slot holds
    /// nothing or an item that is in the bar ("got"), each item in one slot at most (the first).</summary>
    void CheckLoadedItems()
    {
        for (int i = 0; i < status.Length; i++)
            if (status[i] is not ("" or "got" or "used")) status[i] = "";
        var seen = new bool[totalItems];
        for (int i = 0; i < positions.Length; i++)
        {
            int n = positions[i];
            bool held = n >= 0 && n < totalItems && status[n] == "got" && !seen[n];
            if (held) seen[n] = true;
            else positions[i] = -1;
        }
    }
}
