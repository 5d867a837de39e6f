/*
 * Checks the two long-lived objects of the game, the Global record and the AudioManager, on the
 * small "engine" content. Starting the Boot screen creates both, and the tests then reach them
 * through their static instance fields. Tests about stored values write the preferences first,
 * through an earlier host or a bare store, and start a host on the same folder afterwards. Those
 * folders are deleted in a finally block, after the host inside the try has been disposed.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

public class GameStateTests
{
    [Fact]
    public void Load_reads_any_nonzero_flag_as_true_and_keeps_switch_flags_in_memory()
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            // The first host is closed before the second opens the folder, so the values can only
            // come back through the file.
            using (var first = TestGame.Host(["engine"], folder))
            {
                first.Start("Boot").Step();
                var p = first.Prefs;
                // 5 and -2 are neither 0 nor 1 and must both load as true, while 0 loads as false.
                // The pass values are numbers, not flags, so 3, 0 and 7 come back unchanged.
                p.WriteInt("po3", 5); p.WriteInt("ta4", -2); p.WriteInt("po1", 0); p.WriteInt("jpn", 1);
                p.WriteInt("pass10", 3); p.WriteInt("pass11", 0); p.WriteInt("pass12", 7);
                p.WriteString("presentScene", "viewB"); p.WriteString("status4", "used"); p.WriteInt("positions2", 9);
                p.WriteString("status9", "got");
                p.Flush();
            }
            using var run = TestGame.Host(["engine"], folder);
            run.Start("Boot");
            var g = Global.instance!;
            g.s2 = true; g.ss7 = true;   // as if set earlier in this run
            // The fresh array holds zeros, and 0 is a valid item number. The -1 found in slot 3
            // below therefore has to be written by OnLoad.
            g.positions = new int[10];
            g.OnLoad();
            Assert.True(g.po3);
            Assert.True(g.ta4);
            Assert.False(g.po1);
            Assert.True(g.jpn);
            Assert.Equal([3, 0, 7], g.pass1);
            Assert.Equal("viewB", g.presentScene);
            Assert.Equal("used", g.status[4]);
            Assert.Equal("", g.status[5]);
            Assert.Equal(9, g.positions[2]);
            Assert.Equal(-1, g.positions[3]);   // a missing slot is empty
            Assert.True(g.s2 && g.ss7);
            Assert.False(g.load);
            // No pass1ok was stored, so it is false even though the three pass values were loaded.
            Assert.False(g.pass1ok);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Reset_clears_progress_but_keeps_language_and_items()
    {
        using var run = TestGame.Host("engine").Start("Boot");
        var g = Global.instance!;
        // One or more flags of each group are set first, so the reset has something to clear; a
        // flag left out here would pass unnoticed.
        g.jpn = true; g.po9 = true; g.ta3 = true; g.ss16 = true; g.s1 = true; g.pass1ok = true; g.load = true;
        g.pass1[1] = 4; g.presentScene = "viewB"; g.status[2] = "got";
        g.FormatGlobal();
        Assert.True(g.jpn);
        Assert.False(g.po9 || g.ta3 || g.ss16 || g.s1 || g.pass1ok || g.load);
        Assert.Equal([0, 0, 0], g.pass1);
        Assert.Equal("scene1", g.presentScene);
        // FormatGlobal leaves the item statuses alone, so code that starts a new game has to clear
        // them separately.
        Assert.Equal("got", g.status[2]);
    }

    [Theory]
    [InlineData("ja", true)]
    [InlineData("en", false)]
    [InlineData("de", false)]
    [InlineData("", false)]
    public void Language_starts_from_the_system(string language, bool japanese)
    {
        // Only "ja" turns Japanese on; another language or an empty one gives English.
        using var run = TestGame.Host(["engine"], null, language).Start("Boot");
        Assert.Equal(japanese, Global.instance!.jpn);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(7, true)]
    public void Sound_switches_are_off_only_for_a_stored_zero(int? stored, bool on)
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            // The null row writes nothing, so it shows that a missing key counts as on. The folder
            // may then not exist at the end, hence the check before it is deleted.
            if (stored is { } v)
            {
                var store = new Karakuri.Engine.PreferenceStore(folder);
                store.WriteInt("se", v); store.WriteInt("bgm", v); store.Flush();
            }
            using var run = TestGame.Host(["engine"], folder).Start("Boot");
            Assert.Equal(on, AudioManager.instance!.se);
            Assert.Equal(on, AudioManager.instance!.bgm);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_second_record_and_sound_manager_destroy_themselves_and_change_nothing()
    {
        using var run = TestGame.Host("engine").Start("Boot");
        run.Step();
        var g = Global.instance!;
        var a = AudioManager.instance!;
        // These values mark the first pair, so a second pair taking over or resetting them would
        // be noticed.
        g.po2 = true; a.se = false;
        // Loading Boot again creates a second record and sound manager beside the surviving ones.
        // The frames after it give them time to remove themselves before the survivors are
        // counted.
        run.Runtime.LoadScreen("Boot");
        run.Step();
        run.Step();
        Assert.Same(g, Global.instance);
        Assert.Same(a, AudioManager.instance);
        Assert.True(g.po2);
        Assert.False(a.se);
        Assert.Single(run.Runtime.Survivors, s => s.name == "Global");
        Assert.Single(run.Runtime.Survivors, s => s.name == "AudioManager");
    }

    [Fact]
    public void Effects_play_only_while_switched_on_and_music_is_not_restarted()
    {
        using var run = TestGame.Host("engine").Start("Boot");
        var a = AudioManager.instance!;
        // The same effect twice must sound twice, as one-shots are not merged. Effect 4 is asked
        // for while the switch is off and must leave no entry.
        a.PlaySE(13);
        a.PlaySE(13);
        a.se = false;
        a.PlaySE(4);
        Assert.Equal(["sounds/se13", "sounds/se13"], run.Audio.OneShots);
        a.PlayBGM();
        // Music is already playing, so this call must not start it from the beginning: one
        // "music-play" is recorded for two calls.
        a.PlayBGM();
        Assert.Single(run.Audio.Calls, c => c.What == "music-play");
        // With the switch off, PlayBGM after a stop must stay silent. Turning the switch on does
        // not start the music here; the PlayBGM that follows does.
        a.bgm = false;
        a.StopBGM();
        a.PlayBGM();
        Assert.False(run.Audio.MusicIsPlaying);
        a.bgm = true;
        a.PlayBGM();
        a.SetVolume(0.25f);
        Assert.True(run.Audio.MusicIsPlaying);
        Assert.Equal(0.25f, run.Audio.MusicVolume);
    }
}
