using Karakuri.Engine;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>The window's pointer events (mouse and touch) mapped onto the canvas and queued for the
/// engine's input router, with the copies of doubled clicks dropped.</summary>
internal sealed unsafe class PointerInput
{
    readonly ClickFilter _clicks = new();
    readonly Dictionary<(ulong touch, ulong finger), int> _fingers = [];
    int _nextFinger = 1;

    /// <summary>Where the mouse was last seen on the canvas, or -1 before it was.</summary>
    public float MouseX { get; private set; } = -1;
    public float MouseY { get; private set; } = -1;

    public static bool IsPointerEvent(SDL_EventType type) => type is SDL_EventType.SDL_EVENT_MOUSE_MOTION
        or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
        or SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION
        or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED;

    /// <summary>Maps one pointer event from window to canvas coordinates and passes it on.</summary>
    public void Handle(SDL_Renderer* renderer, InputRouter input, SDL_Event e)
    {
        var type = (SDL_EventType)e.type;
        SDL_ConvertEventToRenderCoordinates(renderer, &e);
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL_TOUCH_MOUSEID) return;   // the finger events carry touches
                MouseX = e.motion.x; MouseY = e.motion.y;
                input.PointerMove(InputRouter.Mouse, e.motion.x, e.motion.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
            {
                var b = e.button;
                if (b.which == SDL_TOUCH_MOUSEID || b.button != SDL_BUTTON_LEFT) return;
                bool down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
                if (!_clicks.Accept(down, b.button, b.timestamp, b.x, b.y)) return;
                MouseX = b.x; MouseY = b.y;
                if (down) input.PointerDown(InputRouter.Mouse, b.x, b.y);
                else input.PointerUp(InputRouter.Mouse, b.x, b.y);
                break;
            }
            default:
            {
                var f = e.tfinger;
                var key = ((ulong)f.touchID, (ulong)f.fingerID);
                if (type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
                {
                    _fingers[key] = _nextFinger++;
                    input.PointerDown(_fingers[key], f.x, f.y);
                }
                else if (_fingers.TryGetValue(key, out var id))
                {
                    if (type == SDL_EventType.SDL_EVENT_FINGER_MOTION) input.PointerMove(id, f.x, f.y);
                    else { input.PointerUp(id, f.x, f.y); _fingers.Remove(key); }
                }
                break;
            }
        }
    }
}
