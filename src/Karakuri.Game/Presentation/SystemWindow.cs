using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The settings window: language, sound effects, music and its volume, and the privacy-policy page.
/// While it is open the medium rectangle takes the bottom banner's place.</summary>
public class SystemWindow : Component
{
    public SceneObject? system;
    public ImageElement? language_bg;
    public Picture? jpn_bg;
    public Picture? eng_bg;
    public ImageElement? se_bg;
    public Picture? se_on;
    public Picture? se_off;
    public ImageElement? bgm_bg;
    public Picture? bgm_on;
    public Picture? bgm_off;
    public Slider? slider;

    protected override void OnFirstEnable()
    {
        var audio = AudioManager.instance!;
        se_bg!.picture = audio.se ? se_on : se_off;
        bgm_bg!.picture = audio.bgm ? bgm_on : bgm_off;
        slider!.value = audio.bgmSource!.volume;
    }

    public void OnOpen()
    {
        system!.SetShown(true);
        AdMobManager.instance!.DestroyBanner();
        AdMobManager.instance.RequestBanner2();
    }

    public void OnClose()
    {
        system!.SetShown(false);
        AdMobManager.instance!.DestroyBanner2();
        AdMobManager.instance.RequestBanner();
        // Not flushed: the next save of the game writes them for good.
        var audio = AudioManager.instance!;
        Runtime.Prefs.WriteInt("jpn", Global.instance!.jpn ? 1 : 0);
        Runtime.Prefs.WriteInt("se", audio.se ? 1 : 0);
        Runtime.Prefs.WriteInt("bgm", audio.bgm ? 1 : 0);
    }

    public void OnJpn()
    {
        AudioManager.instance!.PlaySE(0);
        language_bg!.picture = jpn_bg;
        Global.instance!.jpn = true;
    }

    public void OnEng()
    {
        AudioManager.instance!.PlaySE(0);
        language_bg!.picture = eng_bg;
        Global.instance!.jpn = false;
    }

    public void OnSE()
    {
        var audio = AudioManager.instance!;
        audio.se = !audio.se;
        se_bg!.picture = audio.se ? se_on : se_off;
        // After the switch, so the click is heard only when effects have just come on.
        audio.PlaySE(0);
    }

    public void OnBGM()
    {
        var audio = AudioManager.instance!;
        audio.PlaySE(0);
        if (audio.bgm)
        {
            audio.bgm = false;
            audio.StopBGM();
            bgm_bg!.picture = bgm_off;
        }
        else
        {
            audio.bgm = true;
            bgm_bg!.picture = bgm_on;
            if (Runtime.ActiveScreen == "GameScene") audio.PlayBGM();
        }
    }

    public void OnVolumeBGM() => AudioManager.instance!.bgmSource!.volume = slider!.value;

    public void OnAuthor()
    {
        AudioManager.instance!.PlaySE(0);
        var url = Runtime.Config.PrivacyPolicyUrl;
        // Only a web page goes to the browser: the address is configuration, not a command.
        if (IsWebAddress(url)) Runtime.System.OpenUrl(url);
        else Runtime.Log.Error($"privacy-policy address is not an absolute http or https address: \"{Addresses.ForLog(url)}\"");
    }

    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
