using System.Diagnostics;
using SDL;
using static SDL.SDL3;

// The floor the game is measured against: a window of the game's size and title through the same SDL
// binding, with the same renderer, letterboxing and vertical sync.
//   (no argument)  draws one frame and then only waits for events, as a still screen should;
//   --animate      draws and presents a changing frame 60 times a second, paced like the game's loop.
// Both print when the first frame was presented, in the game's words, and quit on a close request.
unsafe
{
    bool animate = args.Contains("--animate");
    var log = Environment.GetEnvironmentVariable("KARAKURI_FRAME_LOG");
    using var frames = string.IsNullOrEmpty(log) ? null : new StreamWriter(log) { AutoFlush = true };
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine(SDL_GetError());
        return 2;
    }
    var window = SDL_CreateWindow("Karakuri bare", 518, 921, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
    var renderer = SDL_CreateRenderer(window, (byte*)null);
    SDL_SetRenderLogicalPresentation(renderer, 720, 1280, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
    SDL_SetRenderVSync(renderer, 1);
    var clock = Stopwatch.StartNew();
    long presented = 0;
    double next = 0;
    bool quit = false, redraw = true;
    while (!quit)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            if (type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) quit = true;
            if (type is SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED) redraw = true;
        }
        if (quit) break;
        double now = clock.Elapsed.TotalSeconds;
        if (animate && now >= next) { redraw = true; next = Math.Max(next + 1.0 / 60, now); }
        bool minimized = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;
        if (redraw && !minimized)
        {
            redraw = false;
            byte shade = (byte)(animate ? presented % 200 : 27);
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            SDL_SetRenderDrawColor(renderer, shade, 18, 27, 255);
            var canvas = new SDL_FRect { x = 0, y = 0, w = 720, h = 1280 };
            SDL_RenderFillRect(renderer, &canvas);
            SDL_RenderPresent(renderer);
            frames?.WriteLine($"present {clock.Elapsed.TotalMilliseconds:F3}");
            if (++presented == 1)
            {
                double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                frames?.WriteLine($"first {sinceStart:F3}");
                frames?.Flush();
                Console.Error.WriteLine($"first frame presented {sinceStart:F0} ms after start");
            }
        }
        if (animate) SDL_WaitEventTimeout(null, Math.Max(0, (int)Math.Ceiling((next - clock.Elapsed.TotalSeconds) * 1000)));
        else SDL_WaitEvent(null);
    }
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
