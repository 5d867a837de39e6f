/*
 * Plays the real game's settings window to check the privacy page, the credits and Quit, and calls
 * the text and address helpers behind them directly with worked inputs. InSettings starts a game,
 * sets whether there is a browser and opens the settings; Press and Back then act by mouse,
 * keyboard or gamepad, so one test body serves all three. The privacy button opens the browser if
 * there is one and a panel in the game otherwise, so that setting has to be made before the button
 * is pressed.
 */
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Game.Additions;
using Karakuri.TestSupport;
using SDL;
using Xunit;

namespace Karakuri.Tests.Presentation;

/// <summary>The settings window's privacy page, credits and Quit in the real game, played by mouse, keyboard
/// and gamepad as the window plays it.</summary>
public class PrivacyAndCreditsTests
{
    const string Window = "SystemWindow/Panel/Window";

    public enum By { Mouse, Keyboard, Gamepad }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The extra step runs one frame with
    /// the settings already open.
    /// </summary>
    static HeadlessHost InSettings(bool browser = true)
    {
        var host = StartUpTests.InGame();
        host.System.HasBrowser = browser;
        host.Click("SettingsButton").Step();
        return host;
    }

    static bool Shown(HeadlessHost host, string path) => host.Runtime.FindPath(path) is { Visible: true };

    /// <summary>Presses a control as the player would: a click, or the focus stepped to it and pressed.</summary>
    static void Press(HeadlessHost host, PlayerControls c, string path, By by)
    {
        if (by == By.Mouse) { host.Click(path); return; }
        var target = host.Object(path);
        // The condition is tested before each move, so a control that already has the visible
        // focus is pressed without stepping past it. Forty moves at most keep an unreachable
        // control from hanging the test; the Assert.Same below then fails.
        for (int i = 0; i < 40 && !(c.FocusShown && c.Focused == target); i++)
        {
            // The trigger is an axis, so each pass pushes it to its end and lets it go again;
            // otherwise the next pass would bring no new press.
            if (by == By.Keyboard) c.Key(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, down: true);
            else { c.GamepadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 32767); c.GamepadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 0); }
            host.Step();
            c.Update();
        }
        Assert.Same(target, c.Focused);
        if (by == By.Keyboard)
        {
            c.Key(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, down: true);
            c.Key(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, down: false);
        }
        else
        {
            c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, down: true);
            c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, down: false);
        }
        host.Step();
    }

    static void Back(HeadlessHost host, PlayerControls c, By by, string closeButton)
    {
        // Escape and the gamepad's east button act on going down, so no release is sent. The path
        // of the close button is used by the mouse alone.
        switch (by)
        {
            case By.Mouse: host.Click(closeButton); break;
            case By.Keyboard: c.Key(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, down: true); break;
            case By.Gamepad: c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, down: true); break;
        }
        host.Step();
    }

    [Theory]
    [InlineData("Privacy", "PrivacyPage/Panel", By.Mouse)]
    [InlineData("Privacy", "PrivacyPage/Panel", By.Keyboard)]
    [InlineData("Privacy", "PrivacyPage/Panel", By.Gamepad)]
    [InlineData("CreditsButton", "Credits/Panel", By.Mouse)]
    [InlineData("CreditsButton", "Credits/Panel", By.Keyboard)]
    [InlineData("CreditsButton", "Credits/Panel", By.Gamepad)]
    public void The_privacy_page_without_a_browser_and_the_credits_open_over_the_settings_and_Back_closes_only_them(string button, string panel, By by)
    {
        using var host = InSettings(browser: false);
        var c = new PlayerControls(host.Runtime);
        Press(host, c, $"{Window}/{button}", by);
        host.Step();
        Assert.True(Shown(host, panel));
        Assert.Equal([], StartUpTests.ShownAds(host));   // the panel takes the medium rectangle's place
        var body = host.Object(panel + "/Window/Body").text!.text;
        Assert.StartsWith(button == "Privacy" ? "Karakuri House collects nothing" : "からくり屋敷  Karakuri House 1.0.0", body);
        // Whatever lies under the panel is out of reach: only its own controls are offered.
        Assert.All(c.Spots, s => Assert.StartsWith("GameScene/" + panel, s.Target.Path, StringComparison.Ordinal));

        Back(host, c, by, panel + "/Window/Close");
        // Gives the medium rectangle time to load again after the panel has closed, before the ads
        // are compared.
        host.RunFor(1.5f);
        Assert.False(Shown(host, panel));
        Assert.True(Shown(host, "SystemWindow/Panel"));
        Assert.Equal(["AdRectangle"], StartUpTests.ShownAds(host));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_privacy_button_opens_the_shipped_page_in_the_browser_at_most_once_a_second()
    {
        using var host = InSettings();
        var page = new Uri(Path.Combine(TestGame.RealContent, "privacy", "privacy.html")).AbsoluteUri;
        host.Click($"{Window}/Privacy");
        host.RunFor(0.5f);
        // The clicks come at about 0, 0.5 and 1.1 s. The second is dropped; the third opens the
        // page though only 0.6 s have passed since the dropped one, so the second is counted from
        // the last opening, not from the last click.
        host.Click($"{Window}/Privacy");
        Assert.Equal([page], host.System.OpenedUrls);
        host.RunFor(0.6f);
        host.Click($"{Window}/Privacy");
        Assert.Equal([page, page], host.System.OpenedUrls);
        Assert.False(Shown(host, "PrivacyPage/Panel"));
        // The click sound is played for the dropped click as well.
        Assert.Equal(3, host.Audio.OneShots.Count(s => s == "sounds/se00"));
    }

    /// <summary>
    /// Addresses with http or https come back unchanged, and a relative path, trimmed of spaces,
    /// becomes the file address of an existing content file. The other schemes listed, absolute
    /// paths, a path climbing out by "..", a missing file and an empty string give null.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy?a=1", "https://example.org/privacy?a=1")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("privacy/privacy.html", "content")]
    [InlineData("  privacy/privacy.html ", "content")]
    [InlineData("privacy/privacy.txt", null)]       // no such file: the extension is part of the name
    [InlineData("privacy/privacy", null)]
    [InlineData("../LICENSE", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("", null)]
    public void A_configured_page_is_a_web_address_or_a_file_of_the_content(string configured, string? address)
    {
        var content = new ContentIndex(TestGame.RealContent);
        // The word "content" in a row stands for the shipped page's file address, which depends on
        // where the content lies and so cannot be a constant.
        var expected = address == "content" ? new Uri(Path.Combine(TestGame.RealContent, "privacy", "privacy.html")).AbsoluteUri : address;
        Assert.Equal(expected, Addresses.OfPage(configured, content));
    }

    [Theory]
    [InlineData(true, "からくり屋敷は何も集めず")]
    [InlineData(false, "Karakuri House collects nothing")]
    public void The_shipped_page_gives_each_language_its_own_text(bool japanese, string start)
    {
        var text = PrivacyPage.PageText(File.ReadAllText(Path.Combine(TestGame.RealContent, "privacy", "privacy.html")), japanese);
        var lines = text.Split('\n');
        Assert.StartsWith(start, lines[0], StringComparison.Ordinal);
        Assert.InRange(lines.Length, 8, 16);   // short enough for the panel
        // The panel shows plain text, so no tag or character entity may be left over from the
        // page.
        Assert.DoesNotContain(lines, l => l.Contains('<') || l.Contains('&'));
        // Both languages must carry the same three bulleted lines.
        Assert.Equal(3, lines.Count(l => l.StartsWith('・')));
    }

    [Fact]
    public void The_credits_turn_pages_by_the_arrows_and_the_slider_and_stop_at_either_end()
    {
        using var host = InSettings();
        host.Click($"{Window}/CreditsButton").Step();
        var credits = host.Get<Credits>("Credits");
        // Reads the label anew at each call, so it follows every turn of the page.
        string Page() => host.Object("Credits/Panel/Window/PageNumber").text!.text;
        Assert.Equal($"1 / {credits.Pages}", Page());
        host.Click("Credits/Panel/Window/Previous");
        Assert.Equal($"1 / {credits.Pages}", Page());
        host.Click("Credits/Panel/Window/Next");
        Assert.Equal($"2 / {credits.Pages}", Page());
        // Set past the end on purpose: the page shown stops at the last one, and Next does not
        // move it further.
        credits.scroll!.value = credits.Pages + 5;
        Assert.Equal($"{credits.Pages} / {credits.Pages}", Page());
        host.Click("Credits/Panel/Window/Next");
        Assert.Equal($"{credits.Pages} / {credits.Pages}", Page());
        // The real content has no build's notices: the credits say where they are.
        Assert.Contains("THIRD-PARTY-NOTICES.txt", host.Object("Credits/Panel/Window/Body").text!.text);
    }

    /// <summary>
    /// "two words" is exactly 9 wide and still fits; the space at the break is dropped. Three wide
    /// characters fill a width of 6. An empty line gives one empty line, and a character wider than
    /// the line still gets a line of its own, so every break moves forward.
    /// </summary>
    [Theory]
    [InlineData("", 10, new[] { "" })]
    [InlineData("short line", 10, new[] { "short line" })]
    [InlineData("two words here", 9, new[] { "two words", "here" })]
    [InlineData("abcdefghijkl", 5, new[] { "abcde", "fghij", "kl" })]        // a word wider than the line
    [InlineData("日本語の文です", 6, new[] { "日本語", "の文で", "す" })]       // a wide character counts two
    [InlineData("日", 1, new[] { "日" })]                                   // wider than the whole line
    public void Credit_lines_break_at_spaces_and_in_words_wider_than_the_line(string line, float width, string[] lines)
    {
        var into = new List<string>();
        Credits.Break(line, width, into);
        Assert.Equal(lines, into);
    }

    [Fact]
    public void A_paragraph_broken_for_80_columns_is_joined_and_anything_else_is_kept_as_it_is()
    {
        var wide = new string('a', 70);
        // Only the first pair is joined, by a space: a line of 70 is taken as filled to the column
        // limit. "Heading:" is too short for that, the wide line ending in a colon introduces a
        // list, and the last wide line is followed by a rule of equals signs, so these keep their
        // breaks, as do the empty and the indented line.
        string[] text = [wide, "goes on", "", "Heading:", "  indented", wide + ":", "list", "====", wide, "===="];
        Assert.Equal([wide + " goes on", "", "Heading:", "  indented", wide + ":", "list", "====", wide, "===="], Credits.Reflow(text));
    }

    [Fact]
    public void Quit_in_the_settings_writes_the_settings_and_asks_for_the_orderly_quit()
    {
        using var host = InSettings();
        host.Click($"{Window}/Language/Jpn");
        host.Click($"{Window}/Quit");
        Assert.True(host.Runtime.QuitRequested);
        // The default of -1 would show up if the language had never been written to the store.
        Assert.Equal(1, host.Prefs.ReadInt("jpn", -1));
        Assert.Equal("scene1", host.Prefs.ReadString("presentScene"));
    }
}
