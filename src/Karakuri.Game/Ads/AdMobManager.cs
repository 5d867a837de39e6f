using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The ad manager: requests, shows and disposes of the bottom banner, the medium rectangle
/// and the interstitial. Its identifiers come from the system's configuration.</summary>
public class AdMobManager : Component
{
    // One per run, as Global's.
    [ThreadStatic] public static AdMobManager? instance;

    public string android_BannerID = "";
    public string android_InterstitialID = "";
    public string iOS_BannerID = "";
    public string iOS_InterstitianID = "";
    public string deviceID1 = "";
    public string deviceID2 = "";
    public string deviceID3 = "";
    public string deviceID4 = "";
    public IBannerView? bannerView;
    public IBannerView? bannerView2;
    public IInterstitialAd? interstitialAd;
    public bool show;

    protected override void OnCreation()
    {
        // A copy sets its identifiers too; it is gone at the end of the frame.
        ClaimInstance(ref instance);
        var config = Runtime.Config;
        android_BannerID = config.BannerUnitId;
        android_InterstitialID = config.InterstitialUnitId;
        iOS_InterstitianID = "";
        iOS_BannerID = "";
        deviceID1 = config.TestDeviceId;
        deviceID2 = "";
        deviceID3 = "";
        deviceID4 = "";
    }

    AdRequest BuildRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice(deviceID1)
        .AddTestDevice(deviceID2)
        .AddTestDevice(deviceID3)
        .AddTestDevice(deviceID4)
        .Build();

    public void RequestBanner()
    {
        bannerView = Runtime.Ads.CreateBanner(android_BannerID, AdSize.FullWidthBanner, AdPosition.Bottom);
        bannerView.LoadAd(BuildRequest());
    }

    public void DestroyBanner() => bannerView?.Destroy();

    public void RequestBanner2()
    {
        bannerView2 = Runtime.Ads.CreateBanner(android_BannerID, AdSize.MediumRectangle, AdPosition.Bottom);
        bannerView2.LoadAd(BuildRequest());
    }

    public void DestroyBanner2() => bannerView2?.Destroy();

    public void RequestInterstitial()
    {
        interstitialAd = Runtime.Ads.CreateInterstitial(android_InterstitialID);
        var request = BuildRequest();
        interstitialAd.OnAdClosed += HandleOnAdClosed;
        interstitialAd.LoadAd(request);
    }

    public void viewInterstitial() => show = true;

    protected override void OnGuiPass()
    {
        // Runs several times a frame: the ad layer is asked only while an interstitial is wanted.
        if (show && interstitialAd != null && interstitialAd.IsLoaded())
        {
            show = false;
            interstitialAd.Show();
        }
    }

    void HandleOnAdClosed(object? sender, EventArgs args) => DestroyInterstitial();

    public void DestroyInterstitial()
    {
        show = false;
        interstitialAd?.Destroy();
        RequestInterstitial();
    }
}
