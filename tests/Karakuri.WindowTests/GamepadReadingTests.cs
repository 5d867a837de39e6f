/*
 * Counts how often the gamepad reader asks SDL for gamepads: with none present, with a virtual one
 * attached, and after it is detached. `Loops` plays the part of a main loop: each turn updates the
 * reader, then empties the SDL event queue and hands on gamepad arrivals and removals, which is
 * how `Opened` comes to change.
 */
namespace Karakuri.WindowTests;

/// <summary>The gamepads are read once a loop only while one is plugged in; with none, SDL is asked a few
/// times a second whether one came, and one that comes is found by the next look.</summary>
[Collection("sdl")]
public sealed unsafe class GamepadReadingTests
{
    static void Loops(Gamepads pads, PlayerControls controls, int n)
    {
        for (int i = 0; i < n; i++)
        {
            pads.Update();
            SDL_Event e;
            while (SDL_PollEvent(&e))
                if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_GAMEPAD_ADDED or SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED)
                    pads.OnEvent(e, controls);
        }
    }

    [Fact]
    public void A_gamepad_plugged_in_is_found_by_the_next_look_and_then_read_every_loop()
    {
        var host = new HeadlessHost([Path.Combine(AppContext.BaseDirectory, "content")], []);
        var controls = new PlayerControls(host.Runtime);
        using var pads = new Gamepads(new Logs(new RecordingLog()));
        Loops(pads, controls, 1);
        long reads = pads.Reads;
        Loops(pads, controls, 100);
        // The hundred loops run without a wait, so at most one timed look falls among them; a read
        // in each loop would give 100.
        Assert.InRange(pads.Reads - reads, 0, 1);

        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
            nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
        };
        var id = SDL_AttachVirtualJoystick(&desc);
        Assert.True(id != 0, SDL_GetError());
        try
        {
            // One and a half look intervals pass, so the next update is due to look.
            Thread.Sleep(TimeSpan.FromSeconds(Gamepads.LookSeconds * 1.5));
            Loops(pads, controls, 3);
            Assert.Equal(1, pads.Opened);
            reads = pads.Reads;
            Loops(pads, controls, 50);
            Assert.Equal(reads + 50, pads.Reads);
        }
        finally { SDL_DetachVirtualJoystick(id); }
        Loops(pads, controls, 3);
        Assert.Equal(0, pads.Opened);
    }
}
