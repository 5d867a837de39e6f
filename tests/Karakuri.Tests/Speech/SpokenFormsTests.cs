/*
 * Brings the game to one example of each kind of thing and compares the words heard with a table
 * of English and Japanese texts. A row's kind selects a case, which opens the right view, calls
 * Listen and then focuses or operates the object. Some cases take the text FocusOn returns, while
 * others look in Speech.Said, because there the words come from a key press and the frames after
 * it. The Queued mark tells a line that waits behind earlier speech from one that does not.
 */
using Karakuri.Engine;
using SDL;
using Xunit;

namespace Karakuri.Tests.Speech;

/// <summary>What a player hears of each kind of thing, in both languages.</summary>
public class SpokenFormsTests : Listening
{
    /// <summary>
    /// The first value must match a case in the test's switch. That switch has no default, so a row
    /// with an unknown kind would compare no words at all.
    /// </summary>
    public static TheoryData<string, bool, string> Forms => new()
    {
        { "spot", false, "the oval mirror" },
        { "spot", true, "楕円の鏡" },
        { "arrow", false, "right arrow, to the study" },
        { "arrow", true, "右の矢印、書斎へ" },
        { "slot", false, "slot 1, Japanese scissors, selected" },
        { "slot", true, "スロット1、和ばさみ、選択中" },
        { "switch", false, "switch 2, top row, 2 from the left, dark, pressed" },
        { "switch", true, "スイッチ2、上の段、左から2、濃い色、押してある" },
        { "dial", false, "the left number wheel, 3" },
        { "dial", true, "左の数字の輪、3" },
        { "slider", false, "slider 1 from the top, 2 of 4" },
        { "slider", true, "つまみ1、上から1本目、4のうち2" },
        { "lock", false, "the button with two lantern marks" },
        { "lock", true, "灯りの印二つのボタン" },
        { "message", false, "An old paper wrapper, empty." },
        { "message", true, "古い紙の包み。中は空っぽだ。" },
        { "close-up", false, "cleaning cloth. A folded indigo cotton cloth with white stitching." },
        { "close-up", true, "雑巾。藍色の木綿に白い刺し子の布。" },
        { "panel", false, "Settings. Language, sound effects, music, volume, self-voicing, privacy, credits and Quit." },
        { "panel", true, "設定。言語、効果音、音楽、音量、音声読み上げ、プライバシー、クレジット、終了。" },
        { "view", false, "The parlour: an oval mirror, the door to the hall, a side table and a sofa." },
        { "view", true, "洋間。鏡、玄関へのドア、小さなテーブル、ソファがある。" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_kind_of_thing_is_said_in_the_game_s_language(string kind, bool japanese, string heard)
    {
        switch (kind)
        {
            case "spot": NewGame(); Listen(japanese); Assert.Equal(heard, FocusOn(InStage("mirror"))); break;
            case "arrow": NewGame(); Listen(japanese); Assert.Equal(heard, FocusOn(InStage("right"))); break;
            case "slot":
                // The saved item fills the first slot, and key 1 selects it before the focus
                // arrives, which is why the text ends in "selected". Spoken slots count from 1 and
                // the icon objects from 0, so slot 1 is icon0.
                Continue("scene1", Got(3));
                Listen(japanese);
                Key(SDL_Keycode.SDLK_1);
                Host.Step();
                Assert.Equal(heard, FocusOn("Item/icon0"));
                break;
            case "switch":
                Continue("kin");
                Listen(japanese);
                // The focus goes to the switch in its released form, and Return presses it. The
                // words then come from the pressed object that takes its place, not from this
                // FocusOn.
                FocusOn(InStage("up2"));
                Key(SDL_Keycode.SDLK_RETURN);
                // the window's frames, each followed by the controls' update
                for (int i = 0; i < 2; i++) { Host.Step(); Controls.Update(); }
                // The pressed switch lies where the released one was: the focus follows, and says it after the click.
                Assert.Equal((heard, true), (Speech.Said[^1].Text, Speech.Said[^1].Queued));
                break;
            case "dial":
                Continue("hic");
                Listen(japanese);
                FocusOn(InStage("wheel0"));
                // Three presses end on the 3 of the expected text. Each gets its own frame and
                // controls update, so the wheel's new value is taken up before the next press.
                for (int i = 0; i < 3; i++) { Key(SDL_Keycode.SDLK_RETURN); Host.Step(); Controls.Update(); }
                Assert.Equal(heard, Speech.Said[^1].Text);
                break;
            case "slider":
                Continue("hi2c");
                Listen(japanese);
                FocusOn(InStage("slider1"));
                // On a focused slider the right arrow moves the knob instead of the focus. One
                // press ends on "2 of 4".
                Key(SDL_Keycode.SDLK_RIGHT);
                Host.Step();
                Controls.Update();
                Assert.Equal(heard, Speech.Said[^1].Text);
                break;
            case "lock": Continue("sofac4"); Listen(japanese); Assert.Equal(heard, FocusOn(InStage("pushB"))); break;
            case "message":
                Continue("hi3a");
                Listen(japanese);
                // The spot's own name is kept, because the message must come directly after it:
                // name at Said[^2], message at Said[^1].
                string name = FocusOn(InStage("wrapper"));
                Key(SDL_Keycode.SDLK_RETURN);
                Host.Step();
                // The line follows the name of the spot that raised it.
                Assert.Equal((heard, true), (Speech.Said[^1].Text, Speech.Said[^1].Queued));
                Assert.Equal(name, Speech.Said[^2].Text);
                break;
            case "close-up":
                Continue("hi3a");
                Listen(japanese);
                FocusOn(InStage("item0"));
                Key(SDL_Keycode.SDLK_RETURN);
                Host.Step().Step();
                // The list is searched instead of read from its end, as other lines may follow the
                // description. It must be unqueued, so it does not wait behind the name of the
                // item just pressed.
                Assert.Contains(Speech.Said, u => u.Text == heard && !u.Queued);
                break;
            case "panel":
                // The settings need the advertising record the splash makes.
                NewGameFromSplash(1f / 30);
                Listen(japanese);
                Key(SDL_Keycode.SDLK_ESCAPE);
                Host.Step().Step();
                Assert.Contains(Speech.Said, u => u.Text == heard && !u.Queued);
                break;
            case "view":
                Continue("scene2");
                Listen(japanese);
                // The left arrow of scene2 leads to the parlour, so the description expected is
                // that of the view arrived at, not of the one loaded.
                FocusOn(InStage("left"));
                Key(SDL_Keycode.SDLK_RETURN);
                Host.Steps(3);
                Assert.Contains(Speech.Said, u => u.Text == heard && !u.Queued);
                break;
        }
        // Runs for each kind, so a case whose words were right still fails if errors turned up on
        // the way.
        AssertNoErrors();
    }
}
