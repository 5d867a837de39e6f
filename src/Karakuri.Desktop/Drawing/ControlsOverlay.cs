using System.Numerics;
using Karakuri.Engine;
using SkiaSharp;

namespace Karakuri.Desktop;

/// <summary>What the window draws over the game's picture: the outlines of the hotspot reveal, the keyboard
/// and gamepad focus, and short notices such as a saved screenshot.</summary>
internal sealed class ControlsOverlay(SceneRenderer scene, PlayerControls controls, Runtime runtime)
{
    public const float NoticeSeconds = 2;
    /// <summary>For a notice that asks the player to do something: time to read it in both languages.</summary>
    public const float LongNoticeSeconds = 10;
    static readonly SKColor Gold = new(0xd9, 0xa4, 0x41), Cream = new(0xf3, 0xea, 0xd8);

    SceneObject? _notice;
    double _noticeUntil;

    /// <summary>Shows a notice at the top of the canvas for a moment, in both languages on two lines, as the
    /// game's own panels name themselves. A <paramref name="large"/> one holds a few lines more, for what asks
    /// the player to do something, and stays for <paramref name="seconds"/>.</summary>
    public void Notice(string japanese, string english, double now, double seconds = NoticeSeconds, bool large = false)
    {
        _notice = NoticeObject(japanese + "\n" + english);
        _large = large;
        _noticeUntil = now + seconds;
    }

    bool _large;

    public void Draw(double now)
    {
        if (controls.Revealing)
            foreach (var s in controls.Spots) scene.DrawOutline(s.Rect, 3, Gold, 2);
        if (controls.FocusShown && controls.FocusedSpot is { } f) scene.DrawOutline(f.Rect, 5, Cream, 6);
        if (_notice != null)
        {
            if (now < _noticeUntil)
            {
                // Centred at the top of whichever canvas is in use: the layout may change while it shows.
                bool wide = runtime.Layout == Layout.Wide;
                if (_large)
                {
                    // The panel's rounded ends grow with its height: the text keeps clear of them.
                    float w = Math.Min(runtime.CanvasWidth - 60, wide ? 900 : 660), h = wide ? 390 : 290;
                    _notice.size = new Vector2(w, h);
                    _notice.Children[0].Offset = new Vector3(h * 0.3f, 0, 0);
                    _notice.Children[0].size = new Vector2(w - h * 0.6f, h - 4);
                }
                _notice.Offset = new Vector3((runtime.CanvasWidth - _notice.size.X) / 2, 28, 0);
                _notice.Children[0].text!.size = wide ? 32 : _large ? 24 : 28;
                scene.DrawDetached(_notice);
            }
            else _notice = null;
        }
    }

    SceneObject NoticeObject(string text)
    {
        // The game's own button face: a dark rounded panel with cream text.
        var panel = new SceneObject("Notice") { Offset = new Vector3(150, 28, 0), size = new Vector2(420, 100) };
        panel.image = new ImageElement(panel) { picture = runtime.Content.GetPicture("pictures/settings/button") };
        var label = new SceneObject("Label") { size = new Vector2(420, 96) };
        label.text = new TextLabel(label) { text = text, size = 28 };
        panel.AddChildRaw(label);
        return panel;
    }
}
