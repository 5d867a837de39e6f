namespace Karakuri.WindowTests;

/// <summary>The gamepads are read once a loop only while one is plugged in; with none, SDL is asked a few
/// times a second whether one came, and one that comes is found by the next look.</summary>
[Collection("sdl")]
public sealed unsafe class GamepadReadingTests
{
    /// <summary>Runs loops of the window's, and returns how many of them read the gamepads.</summary>
    static int Loops(Gamepads pads, PlayerControls controls, int n)
    {
        int reads = 0;
        for (int i = 0; i < n; i++)
        {
            if (pads.Update()) reads++;
            SDL_Event e;
            while (SDL_PollEvent(&e))
                if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_GAMEPAD_ADDED or SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED)
                    pads.OnEvent(e, controls);
        }
        return reads;
    }

    [Fact]
    public void A_gamepad_plugged_in_is_found_by_the_next_look_and_then_read_every_loop()
    {
        var host = new HeadlessHost([Path.Combine(AppContext.BaseDirectory, "content")], []);
        var controls = new PlayerControls(host.Runtime);
        using var pads = new Gamepads(new Logs(new RecordingLog()));
        Loops(pads, controls, 1);
        Assert.InRange(Loops(pads, controls, 100), 0, 1);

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
            // found by the next look, a few times a second: within a generous bound of loops
            Assert.True(VirtualDesktop.WaitUntil(() => { Loops(pads, controls, 1); return pads.Opened == 1; }, TimeSpan.FromSeconds(10)),
                "the gamepad plugged in was never found");
            Assert.Equal(50, Loops(pads, controls, 50));
        }
        finally { SDL_DetachVirtualJoystick(id); }
        Loops(pads, controls, 3);
        Assert.Equal(0, pads.Opened);
    }
}
