namespace Karakuri.Desktop;

/// <summary>Drops the copy of a mouse click that some X servers deliver twice: a press that follows
/// the release of the same button within a few milliseconds, at the same place, with its release. No hand
/// clicks that fast. SDL stamps X events when it reads them, so two real clicks that waited out a long
/// frame come stamped microseconds apart: only one at another place is told from a copy.</summary>
internal sealed class ClickFilter
{
    public const ulong WindowNs = 5_000_000;

    ulong _lastUpNs;
    int _lastUpButton = -1;
    float _lastUpX = float.NaN, _lastUpY = float.NaN;
    bool _dropping;

    /// <summary>Whether a button event is to be passed on; a place that is not known counts as the same.</summary>
    public bool Accept(bool down, int button, ulong timestampNs, float x = float.NaN, float y = float.NaN)
    {
        if (down)
        {
            bool samePlace = !(Math.Abs(x - _lastUpX) > 1 || Math.Abs(y - _lastUpY) > 1);   // NaN compares false
            if (_lastUpButton == button && samePlace && timestampNs >= _lastUpNs && timestampNs - _lastUpNs < WindowNs)
            {
                _dropping = true;
                return false;
            }
            _dropping = false;
            return true;
        }
        if (_dropping)
        {
            _dropping = false;
            return false;
        }
        _lastUpNs = timestampNs;
        _lastUpButton = button;
        (_lastUpX, _lastUpY) = (x, y);
        return true;
    }
}
