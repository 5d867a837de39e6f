/*
 * Plays the real content's title screen to check when New game asks first, what each answer does
 * to the saved game, and that Quit requests the end of the program. Title gives each test its own
 * data folder, with a saved game in it if one is named, and waits until the title is active. Every
 * test then hands host and folder to Remove in a finally block. The sound se13 accompanies a game
 * that really starts, so its absence shows that a click only opened or dismissed the question.
 */
using Karakuri.Desktop;
using Karakuri.Game;
using Karakuri.TestSupport;
using SDL;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The title's New game over a saved game asks first; without one it starts at once. Quit ends
/// the program in order.</summary>
public class NewGameQuestionTests
{
    /// <summary>
    /// Null for saved means a folder without a saved game. The caller must dispose the host and
    /// remove the folder.
    /// </summary>
    static HeadlessHost Title(string? saved, out string folder)
    {
        folder = TestGame.NewDataFolder();
        if (saved != null)
        {
            // Written through a separate store and flushed before the host opens the same folder,
            // so that the game finds the values at start-up. The second key lets a test tell
            // whether the rest of the save was kept or dropped.
            var store = new Karakuri.Engine.PreferenceStore(folder);
            store.WriteString("presentScene", saved);
            store.WriteString("status2", "got");
            store.Flush();
        }
        var host = TestGame.Real(folder);
        host.Start(GameComponents.FirstScreen);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
        host.RunFor(1);
        return host;
    }

    /// <summary>Removes the run's folder once the save it handed to the store's writer is on disk.</summary>
    static void Remove(HeadlessHost host, string folder)
    {
        host.Prefs.WaitIdle();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// False both when there is no such object and when it is there but hidden.
    /// </summary>
    static bool QuestionShown(HeadlessHost host) => host.Runtime.FindPath("Confirm") is { Visible: true };

    [Fact]
    public void Without_a_saved_game_new_game_starts_at_once()
    {
        // Declared before the try, so the finally block runs first and Remove can still wait on
        // the store of a live host.
        using var host = Title(null, out var folder);
        try
        {
            host.Click("NewGame");
            Assert.False(QuestionShown(host));
            Assert.Equal(["sounds/se13"], host.Audio.OneShots);
            Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
        }
        finally { Remove(host, folder); }
    }

    [Fact]
    public void With_a_saved_game_new_game_asks_and_cancel_keeps_the_saved_game()
    {
        using var host = Title("sofa1", out var folder);
        try
        {
            host.Click("NewGame");
            Assert.True(QuestionShown(host));
            Assert.Empty(host.Audio.OneShots);
            // The question covers the title's buttons.
            Assert.NotEqual("Continue", host.Runtime.Input.HandlerAt(host.Object("Continue").CanvasRect.Center)?.name);

            host.Click("Confirm/Window/Cancel");
            Assert.False(QuestionShown(host));
            // Two seconds leave time for a screen change to happen, had Cancel started one.
            host.RunFor(2);
            Assert.Equal("Title", host.Runtime.ActiveScreen);
            Assert.Equal("sofa1", host.Prefs.ReadString("presentScene", ""));
            Assert.Equal("got", host.Prefs.ReadString("status2", ""));
        }
        finally { Remove(host, folder); }
    }

    [Fact]
    public void Start_goes_on_as_the_titles_new_game_does()
    {
        using var host = Title("sofa1", out var folder);
        try
        {
            host.Click("NewGame");
            host.Click("Confirm/Window/Start");
            Assert.False(QuestionShown(host));
            Assert.Equal(["sounds/se13"], host.Audio.OneShots);
            // With load false the game begins anew instead of taking up the saved scene.
            Assert.False(Global.instance!.load);
            Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "GameScene", 3));
            // The checks read the records two frames into the new screen: scene1 has replaced
            // sofa1, and the status seeded as "got" is empty.
            host.Steps(2);
            Assert.Equal("scene1", Global.instance.presentScene);
            Assert.Equal("", Global.instance.status[2]);
        }
        finally { Remove(host, folder); }
    }

    [Fact]
    public void Esc_answers_the_question_with_cancel()
    {
        using var host = Title("sofa1", out var folder);
        try
        {
            var c = new PlayerControls(host.Runtime);
            host.Click("NewGame");
            // Only the key going down is sent: the question is answered without waiting for the
            // release.
            c.Key(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, down: true);
            host.Step();
            Assert.False(QuestionShown(host));
            Assert.Equal("Title", host.Runtime.ActiveScreen);
            Assert.Empty(host.Audio.OneShots);
        }
        finally { Remove(host, folder); }
    }

    [Fact]
    public void Quit_asks_the_program_to_end()
    {
        using var host = Title(null, out var folder);
        try
        {
            // Checked first, so that the request seen afterwards can only come from the click.
            Assert.False(host.Runtime.QuitRequested);
            host.Click("Quit");
            Assert.True(host.Runtime.QuitRequested);
        }
        finally { Remove(host, folder); }
    }
}
