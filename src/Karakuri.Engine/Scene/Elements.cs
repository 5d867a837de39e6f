namespace Karakuri.Engine;

/// <summary>Drawable picture holder of a scene object.</summary>
public sealed class ImageElement
{
    internal ImageElement(SceneObject owner) { Owner = owner; }
    public SceneObject Owner { get; }
    public Picture? picture;
    public Color4 color = Color4.White;
    /// <summary>Switched off, the element is not drawn (the object and its children still are).</summary>
    public bool enabled = true;
    /// <summary>Whether the element takes pointer rays, so that it hides what lies under it.</summary>
    public bool takesClicks;
    /// <summary>When true the picture is drawn stretched to the rectangle; otherwise it keeps its aspect and is centred.</summary>
    public bool stretch = true;
}

/// <summary>A text label, rendered by the backend from the bundled font.</summary>
public sealed class TextLabel
{
    internal TextLabel(SceneObject owner) { Owner = owner; }
    public SceneObject Owner { get; }
    public string text = "";
    public float size = 32;
    public Color4 color = new(0.953f, 0.918f, 0.847f, 1f);
    public TextAlign align = TextAlign.Center;
    public TextVAlign valign = TextVAlign.Middle;
    public bool wrap = true;
    public bool bold;
}

/// <summary>A clickable control: a click is a pointer going down and up on the same control.</summary>
public sealed class Button
{
    internal Button(SceneObject owner) { Owner = owner; }
    public SceneObject Owner { get; }
    public bool enabled = true;
    public EventList onClick = new();
    /// <summary>The look of the button while it is held down: its image takes this picture and/or tint
    /// (either may be left unset), and gets its own back on release.</summary>
    public Picture? pressedPicture;
    public Color4? pressedColor;

    /// <summary>The shortest time the pressed look stays, in seconds: a quick tap, pressed and released
    /// within one frame, would otherwise never show it.</summary>
    public const float PressedAtLeast = 0.15f;

    public bool HasPressedLook => pressedPicture != null || pressedColor != null;

    /// <summary>Whether the image shows the pressed look now.</summary>
    public bool ShowsPressed { get; private set; }

    Picture? _restPicture;
    Color4 _restColor;

    internal void ShowPressedLook()
    {
        if (ShowsPressed || !HasPressedLook || Owner.image is not { } image) return;
        _restPicture = image.picture;
        _restColor = image.color;
        if (pressedPicture != null) image.picture = pressedPicture;
        if (pressedColor is { } c) image.color = c;
        ShowsPressed = true;
    }

    internal void ShowRestingLook()
    {
        if (!ShowsPressed) return;
        ShowsPressed = false;
        if (Owner.image is not { } image) return;
        // what a component set meanwhile stays: only the pressed look itself is taken back
        if (pressedPicture != null && image.picture == pressedPicture) image.picture = _restPicture;
        if (pressedColor is { } c && image.color == c) image.color = _restColor;
    }
}

/// <summary>A horizontal slider. Its handle child, when given, is moved to match the value.</summary>
public sealed class Slider
{
    internal Slider(SceneObject owner) { Owner = owner; }
    public SceneObject Owner { get; }
    public float min;
    public float max = 1;
    public bool whole;
    public bool enabled = true;
    public SceneObject? handle;
    public EventList onChange = new();
    float _value;

    public float value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            PlaceHandle();
            onChange.Invoke(Owner.Runtime, Owner, "slider value changed");
        }
    }

    /// <summary>Sets the value without notifying the bindings (scene-data set-up).</summary>
    internal void SetWithoutNotify(float v) { _value = Clamp(v); PlaceHandle(); }

    float Clamp(float v)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        return v;
    }

    /// <summary>Fraction 0..1 of the value along the track.</summary>
    public float Normalized => max == min ? 0 : (_value - min) / (max - min);

    /// <summary>Sets the value from a pointer position along the track, in canvas pixels.</summary>
    public void SetFromPointer(float canvasX)
    {
        var r = Owner.CanvasRect;
        float inset = handle != null ? handle.size.X * handle.CanvasScale.X / 2 : 0;
        float span = Math.Max(1, r.W - 2 * inset);
        float t = Math.Clamp((canvasX - r.X - inset) / span, 0, 1);
        value = min + t * (max - min);
    }

    internal void PlaceHandle()
    {
        if (handle == null) return;
        float span = Owner.size.X - handle.size.X;
        var p = handle.Offset;
        p.X = Normalized * span;
        handle.Offset = p;
    }
}

/// <summary>Operations bound to the pointer events of a control.</summary>
public sealed class PointerEvents
{
    public EventList onDown = new();
    public EventList onUp = new();
    public EventList onExit = new();
}
