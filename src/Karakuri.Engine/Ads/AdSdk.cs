namespace Karakuri.Engine;

/// <summary>Size of an advertisement in the ad network's density-independent units.
/// A width of 0 means the full width of the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The full-width banner.</summary>
    public static readonly AdSize FullWidthBanner = new(0, 56);
    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    public bool IsFullWidth => Width == 0;
}

public enum AdPosition { Top, Bottom }

/// <summary>What an ad load asks for: the devices that are to get test advertisements.</summary>
public sealed class AdRequest
{
    AdRequest(IReadOnlyList<string> testDevices) { TestDevices = testDevices; }

    /// <summary>Test-device identifiers in the order they were added. Never written to a log.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        readonly List<string> _devices = [];

        public Builder AddTestDevice(string deviceId)
        {
            _devices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new([.. _devices]);
    }
}

/// <summary>A banner: once loaded it is displayed over every screen until it is destroyed.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    void LoadAd(AdRequest request);
    void Destroy();
}

/// <summary>A full-screen advertisement: loaded ahead, shown on demand, closed by the player.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    /// <summary>Raised once per shown advertisement when the player closes it, always on the frame loop.</summary>
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>The advertising SDK as the game sees it.</summary>
public interface IAdSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
