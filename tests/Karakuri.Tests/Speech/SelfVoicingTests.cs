/*
 * Plays the game with voicing on and compares what reaches the recorded list Speech.Said with the
 * expected words. The tests open a new game or a saved view first and then call the inherited
 * Listen, which sets the language and leaves voicing on with nothing yet said. Keys, pad buttons
 * and taps then drive the game, and a Host.Step or a Wait lets time pass before the result is
 * read. Since lines are often picked by index or as the last one, extra speech between Listen and
 * a check can break a test.
 */
using Karakuri.Engine;
using SDL;
using Xunit;

namespace Karakuri.Tests.Speech;

/// <summary>How self-voicing behaves around play: off by default, switched with V, a message line that stays
/// for the ear, the language without a Japanese voice, silence while minimized, and the key that says where
/// one is.</summary>
public class SelfVoicingTests : Listening
{
    [Theory]
    [InlineData(false, "Self-voicing on", "Self-voicing off")]
    [InlineData(true, "音声読み上げ、オン", "音声読み上げ、オフ")]
    public void V_switches_it_and_says_so_both_ways(bool japanese, string on, string off)
    {
        NewGame();
        Listen(japanese);
        // Listen leaves voicing on, so it is turned off silently here. An announced switch would
        // put the off line at Said[0] and shift the two indexes checked below.
        Host.Runtime.Voicing.SetOn(false, announce: false);
        Assert.False(Host.Runtime.Voicing.On);
        Key(SDL_Keycode.SDLK_V);
        Assert.True(Host.Runtime.Voicing.On);
        Assert.Equal(on, Speech.Said[0].Text);
        // then where the player is
        Assert.StartsWith(japanese ? "洋間" : "The parlour", Speech.Said[1].Text);
        Key(SDL_Keycode.SDLK_V);
        Assert.False(Host.Runtime.Voicing.On);
        Assert.Equal(off, Speech.Last);
        // The count is taken after the off line, so the Tab and the frame that follow must add
        // nothing to it.
        int said = Speech.Said.Count;
        Key(SDL_Keycode.SDLK_TAB);
        Host.Step();
        Assert.Equal(said, Speech.Said.Count);
    }

    [Fact]
    public void Both_sticks_pressed_in_together_switch_it_and_either_alone_does_not()
    {
        NewGame();
        Listen(japanese: false);
        // Voicing is already on from Listen, so the left stick alone must leave it on. The right
        // stick, pressed while the left is held, then turns it off.
        Controls.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK, down: true);
        Assert.True(Host.Runtime.Voicing.On);
        Controls.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK, down: true);
        Assert.False(Host.Runtime.Voicing.On);
        // The left stick is still down, so pressing the right one anew completes the pair again
        // and flips voicing from off to on.
        Controls.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK, down: false);
        Controls.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK, down: true);
        Assert.True(Host.Runtime.Voicing.On);
    }

    [Fact]
    public void A_message_line_keeps_its_timed_hide_when_off_and_stays_until_the_next_input_when_on()
    {
        Continue("hi3a");
        Tap("wrapper");
        Wait(2.1f);
        Assert.Null(MessageShown());

        Listen(japanese: false);
        Tap("wrapper");
        // Far longer than the 2.1 that was enough to hide the line above, so only voicing can be
        // what keeps it up.
        Wait(10);
        Assert.Equal("An old paper wrapper, empty.", MessageShown());
        Key(SDL_Keycode.SDLK_TAB);
        Host.Step();
        Assert.Null(MessageShown());
    }

    [Fact]
    public void A_message_line_shown_a_while_ago_goes_at_the_next_input_and_not_before_its_time()
    {
        Continue("hi3a");
        Listen(japanese: false);
        Tap("wrapper");
        Key(SDL_Keycode.SDLK_TAB);
        Wait(1);
        // an input before the line's time is up does not cut it short
        Assert.NotNull(MessageShown());
        // With the wait before it this makes 6, well past the line's time. The line is still
        // there, so the early Tab is not kept as a pending dismissal: it takes an input after the
        // time is up.
        Wait(5);
        Assert.NotNull(MessageShown());
    }

    [Fact]
    public void Without_a_Japanese_voice_the_English_words_are_read_and_that_is_said_once()
    {
        NewGame();
        Listen(japanese: true);
        // Only the voice is taken away; the game's language stays Japanese. Two spots are then
        // focused so that a notice repeated for each would show up as a second match.
        Speech.Japanese = false;
        FocusOn(InStage("mirror"));
        FocusOn(InStage("sofa"));
        Assert.Single(Speech.Said, u => u.Text.Contains("no Japanese voice", StringComparison.Ordinal));
        Assert.Contains(Speech.Said, u => u.Text == "the oval mirror");
        Assert.Equal("the sofa", Speech.Last);
        Assert.All(Speech.Said, u => Assert.False(u.Japanese));
    }

    [Fact]
    public void Nothing_is_said_while_the_window_is_minimized()
    {
        NewGame();
        Listen(japanese: false);
        Host.Runtime.Voicing.Muted = true;
        Key(SDL_Keycode.SDLK_TAB);
        Go("right", "scene2");
        Assert.Empty(Speech.Said);
        // Muting does not switch voicing off, so speech must return with the next key and no V
        // press.
        Host.Runtime.Voicing.Muted = false;
        Key(SDL_Keycode.SDLK_TAB);
        Assert.NotEmpty(Speech.Said);
    }

    [Theory]
    [InlineData(false, "The study: a bookshelf, a grandfather clock, and a wall with a scroll of a crane. Here: the window; left arrow, to the parlour; the bookshelf; the wall with the crane scroll; the grandfather clock; the desk; right arrow, to the Japanese room; the rug; the notebook; magnifier, look closer at the selected item; settings.")]
    [InlineData(true, "書斎。本棚、柱時計、鶴の掛け軸のかかった壁がある。ここにあるもの：窓。左の矢印、洋間へ。本棚。鶴の掛け軸の壁。柱時計。机。右の矢印、和室へ。絨毯。手帳。虫めがね、選んだ物をよく見る。設定。")]
    public void R_says_the_view_again_and_its_spots_in_reading_order(bool japanese, string heard)
    {
        Continue("scene2");
        Listen(japanese);
        // The whole answer is one utterance: the view's description, then "Here:" and the spots. A
        // spot added to or moved within scene2 changes this text in both languages.
        Key(SDL_Keycode.SDLK_R);
        Assert.Equal(heard, Speech.Last);
    }
}
