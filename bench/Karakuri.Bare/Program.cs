using System.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

// The floor the game is measured against: a window of the game's size and title through the same SDL
// binding, with the same renderer, letterboxing and vertical sync, and a picture drawn with the game's
// Skia at the canvas's size on screen before the first frame, uploaded as the game's textures are.
//   (no argument)  draws that picture once and then only waits for events, as a still screen should;
//   --animate      draws and presents a changing frame 60 times a second, paced like the game's loop;
//   --fade         the same, with the work of the game's fades in each frame: a full-canvas picture and
//                  a full-canvas black veil blended over it at a changing opacity;
//   --wide         the game's wide canvas (1600 x 900) in a 16:9 window instead of the tall one;
//   --fullscreen   fullscreen from the start, as the game's --fullscreen.
// Both print when the first frame was presented, in the game's words, and quit on a close request.
unsafe
{
    bool fade = args.Contains("--fade");
    bool animate = fade || args.Contains("--animate");
    bool wide = args.Contains("--wide");
    int cw = wide ? 1600 : 720, ch = wide ? 900 : 1280;
    var log = Environment.GetEnvironmentVariable("KARAKURI_FRAME_LOG");
    using var frames = string.IsNullOrEmpty(log) ? null : new StreamWriter(log) { AutoFlush = true };
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine(SDL_GetError());
        return 2;
    }
    var window = SDL_CreateWindow("Karakuri bare", wide ? 1152 : 518, wide ? 648 : 921, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
    if (args.Contains("--fullscreen")) SDL_SetWindowFullscreen(window, true);
    var renderer = SDL_CreateRenderer(window, (byte*)null);
    SDL_SetRenderLogicalPresentation(renderer, cw, ch, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
    SDL_SetRenderVSync(renderer, 1);
    SDL_Texture* picture = null;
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
            if (picture == null) picture = MakePicture(renderer, cw, ch);
            byte shade = (byte)(animate ? presented % 200 : 27);
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            SDL_SetRenderDrawColor(renderer, shade, 18, 27, 255);
            var canvas = new SDL_FRect { x = 0, y = 0, w = cw, h = ch };
            if (animate) SDL_RenderFillRect(renderer, &canvas);
            if (!animate || fade) SDL_RenderTexture(renderer, picture, null, &canvas);
            if (fade)
            {
                SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
                SDL_SetRenderDrawColor(renderer, 0, 0, 0, (byte)(presented * 5 % 256));
                SDL_RenderFillRect(renderer, &canvas);
            }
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
    if (picture != null) SDL_DestroyTexture(picture);
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}

// A picture of soft bands and a few round shapes, drawn by Skia at the canvas's size in the window's
// pixels (as the game draws its pictures at their size on screen) and uploaded once.
static unsafe SDL_Texture* MakePicture(SDL_Renderer* renderer, int cw, int ch)
{
    SDL_FRect onScreen;
    int w = cw, h = ch;
    if (SDL_GetRenderLogicalPresentationRect(renderer, &onScreen) && onScreen.w >= 1 && onScreen.h >= 1)
        (w, h) = ((int)MathF.Round(onScreen.w), (int)MathF.Round(onScreen.h));
    var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
    using var bitmap = new SKBitmap(info);
    using (var canvas = new SKCanvas(bitmap))
    {
        using var bands = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                [new SKColor(0x3a, 0x24, 0x18), new SKColor(0xc8, 0x9a, 0x5c), new SKColor(0x20, 0x30, 0x28)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, w, h, bands);
        using var round = new SKPaint { IsAntialias = true, Color = new SKColor(0xf0, 0xe6, 0xd2, 0xc0) };
        for (int i = 0; i < 12; i++) canvas.DrawCircle(w * (i + 0.5f) / 12, h * (0.3f + 0.4f * (i % 3) / 2), Math.Min(w, h) / 14f, round);
    }
    var texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
    SDL_UpdateTexture(texture, null, bitmap.GetPixels(), bitmap.RowBytes);
    return texture;
}
