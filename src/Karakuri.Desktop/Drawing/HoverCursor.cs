using Karakuri.Engine;

namespace Karakuri.Desktop;

/// <summary>Whether the pointer shows the hand (over what takes a click) or the arrow. The hit test is
/// redone only when the pointer moved or what is drawn changed, not every frame.</summary>
internal sealed class HoverCursor
{
    float _x = -1, _y = -1;
    long _version = -1;

    public bool Hand { get; private set; }

    /// <summary>The pointer is at x, y (negative: not over the window) and the drawn frame has this
    /// version. True when the cursor is to change.</summary>
    public bool Update(InputRouter input, float x, float y, long version) => Update(input.IsClickableAt, x, y, version);

    /// <summary>The same with the hit test given: whether what is under x, y takes a click.</summary>
    public bool Update(Func<float, float, bool> clickableAt, float x, float y, long version)
    {
        if (x == _x && y == _y && version == _version) return false;
        (_x, _y, _version) = (x, y, version);
        bool hand = x >= 0 && clickableAt(x, y);
        if (hand == Hand) return false;
        Hand = hand;
        return true;
    }
}
