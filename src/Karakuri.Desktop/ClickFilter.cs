namespace Karakuri.Desktop;

/// <summary>Drops the copy of a mouse click that some X servers deliver twice: a press that follows
/// the release of the same button within a few milliseconds, with its release. No hand clicks that fast.</summary>
internal sealed class ClickFilter
{
    public const ulong WindowNs = 5_000_000;

    ulong _lastUpNs;
    int _lastUpButton = -1;
    bool _dropping;

    /// <summary>Whether a button event is to be passed on.</summary>
    public bool Accept(bool down, int button, ulong timestampNs)
    {
        if (down)
        {
            if (_lastUpButton == button && timestampNs >= _lastUpNs && timestampNs - _lastUpNs < WindowNs)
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
        return true;
    }
}
