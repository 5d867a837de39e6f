using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>A message box drawn by the game itself, on Linux: SDL's own box there draws with the X server's core
/// fonts, which seldom hold Japanese, so its Japanese lines come out as stray Latin letters. This one draws with
/// the game's bundled font (or an installed one that has Japanese), in the game's colours, and waits for OK,
/// Enter, Esc or the window's close button.</summary>
internal static unsafe class MessageWindow
{
    /// <summary>The bundled font, once the content is known; until then an installed Japanese font is used.</summary>
    public static string? FontFile { get; set; }

    static readonly SKColor Panel = new(0x1d, 0x1a, 0x24), Cream = new(0xf3, 0xea, 0xd8), Gold = new(0xd9, 0xa4, 0x41);

    /// <summary>Shows the message and waits for the player; false when it cannot be shown here, so that the
    /// caller falls back to SDL's box.</summary>
    public static bool Show(string title, string message, bool error)
    {
        if (!OperatingSystem.IsLinux() || (SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) == 0) return false;
        using var typeface = (FontFile != null && File.Exists(FontFile) ? SKTypeface.FromFile(FontFile) : null)
            ?? SKFontManager.Default.MatchCharacter('あ');
        if (typeface == null) return false;
        float scale = Math.Clamp(SDL_GetDisplayContentScale(SDL_GetPrimaryDisplay()), 1, 4);
        using var font = new SKFont(typeface, 16 * scale) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float pad = 22 * scale, mark = error ? 6 * scale : 0, maxText = 560 * scale;
        var rows = new List<(string Text, float Width)>();
        foreach (var paragraph in message.Replace("\r\n", "\n").Split('\n'))
        {
            if (paragraph.Length == 0) rows.Add(("", 0));
            else TextRasterizer.BreakParagraph(paragraph, font, maxText, rows);
        }
        float lineH = font.Spacing;
        float textW = Math.Max(rows.Max(r => r.Width), 240 * scale);
        float buttonW = 96 * scale, buttonH = 36 * scale;
        int w = (int)Math.Ceiling(textW + 2 * pad + mark), h = (int)Math.Ceiling(rows.Count * lineH + 3 * pad + buttonH);
        var button = SKRect.Create((w - buttonW) / 2, h - pad - buttonH, buttonW, buttonH);

        // Hidden until its renderer is made: making a GL renderer for a plain window replaces the window with a
        // new one, which a window manager (and the player) would see come and go.
        var window = SDL_CreateWindow(title, w, h, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window == null) return false;
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        SDL_Texture* texture = null;
        try
        {
            if (renderer == null) return false;
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(Panel);
                using var paint = new SKPaint { IsAntialias = true, Color = Cream };
                if (error)
                {
                    using var bar = new SKPaint { Color = Gold };
                    canvas.DrawRect(0, 0, mark, h, bar);
                }
                for (int i = 0; i < rows.Count; i++)
                    canvas.DrawText(rows[i].Text, pad + mark, pad + i * lineH - font.Metrics.Ascent, SKTextAlign.Left, font, paint);
                using var face = new SKPaint { IsAntialias = true, Color = Gold };
                canvas.DrawRoundRect(button, 8 * scale, 8 * scale, face);
                using var label = new SKPaint { IsAntialias = true, Color = Panel };
                canvas.DrawText("OK", button.MidX, button.MidY - (font.Metrics.Ascent + font.Metrics.Descent) / 2, SKTextAlign.Center, font, label);
            }
            texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            if (texture == null) return false;
            SDL_UpdateTexture(texture, null, bitmap.GetPixels(), bitmap.RowBytes);
            SDL_SetWindowPosition(window, unchecked((int)SDL_WINDOWPOS_CENTERED_MASK), unchecked((int)SDL_WINDOWPOS_CENTERED_MASK));
            SDL_ShowWindow(window);
            SDL_RaiseWindow(window);
            Wait(window, renderer, texture, button);
            return true;
        }
        finally
        {
            if (texture != null) SDL_DestroyTexture(texture);
            if (renderer != null) SDL_DestroyRenderer(renderer);
            SDL_DestroyWindow(window);
        }
    }

    static void Wait(SDL_Window* window, SDL_Renderer* renderer, SDL_Texture* texture, SKRect button)
    {
        var id = SDL_GetWindowID(window);
        bool drawn = false;
        while (true)
        {
            if (!drawn)
            {
                SDL_RenderClear(renderer);
                SDL_RenderTexture(renderer, texture, null, null);
                SDL_RenderPresent(renderer);
                drawn = true;
            }
            SDL_Event e;
            if (!SDL_WaitEventTimeout(&e, 500)) { drawn = false; continue; }
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                    return;
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED when e.window.windowID == id:
                    return;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when e.key.windowID == id
                    && e.key.key is SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER or SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_SPACE:
                    return;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.windowID == id && button.Contains(e.button.x, e.button.y):
                    return;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    drawn = false;
                    break;
            }
        }
    }
}
