using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Karakuri.Engine;

/// <summary>Configuration of the system, from content/config/system.yaml: the ad unit identifiers,
/// the test device, the load delay of the local ad layer, its house-ad labels and the privacy-policy address.</summary>
public sealed partial class SystemConfig
{
    public const string FileName = "config/system";

    public string BannerUnitId { get; private set; } = "";
    public string InterstitialUnitId { get; private set; } = "";
    /// <summary>Kept out of every log line.</summary>
    public string TestDeviceId { get; private set; } = "";
    public string PrivacyPolicyUrl { get; private set; } = "";
    /// <summary>Seconds of game time an advertisement takes to load.</summary>
    public float AdLoadDelay { get; private set; } = 1;
    public string BannerLabel { get; private set; } = "";
    public string RectangleLabel { get; private set; } = "";
    public string InterstitialLabel { get; private set; } = "";

    /// <summary>
    /// Letters, digits and hyphens, one slash, then digits: "my-pub/42" passes, while "/42" and
    /// "my-pub/4a" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9-]+/[0-9]+$")]
    private static partial Regex AdUnitForm();

    [GeneratedRegex(@"^[0-9]{15}$")]
    private static partial Regex DeviceForm();

    /// <summary>Reads the configuration. A missing file or a bad value is an error-log line and leaves
    /// that value empty (no advertisement then loads for an empty unit).</summary>
    public static SystemConfig Read(ContentIndex content, Logs log)
    {
        var config = new SystemConfig();
        if (ConfigFile.Read(content, FileName, log, missing: "not in content; advertisements and the privacy-policy page are off") is not { } root)
            return config;

        foreach (var (kn, vn) in root.Children)
        {
            var key = (kn as YamlScalarNode)?.Value ?? "";
            var value = (vn as YamlScalarNode)?.Value;
            if (value == null) { log.Error($"{FileName}:{kn.Start.Line}: \"{key}\" needs a single value"); continue; }
            switch (key)
            {
                case "bannerUnitId": config.BannerUnitId = AdUnit(key, value, log, kn); break;
                case "interstitialUnitId": config.InterstitialUnitId = AdUnit(key, value, log, kn); break;
                case "testDeviceId":
                    if (DeviceForm().IsMatch(value)) config.TestDeviceId = value;
                    else log.Error($"{FileName}:{kn.Start.Line}: testDeviceId must be 15 digits");
                    break;
                case "privacyPolicyUrl": config.PrivacyPolicyUrl = value; break;
                case "adLoadDelay":
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && float.IsFinite(d))
                        config.AdLoadDelay = d;
                    else log.Error($"{FileName}:{kn.Start.Line}: adLoadDelay must be a number of seconds, 0 or more");
                    break;
                case "bannerLabel": config.BannerLabel = value; break;
                case "rectangleLabel": config.RectangleLabel = value; break;
                case "interstitialLabel": config.InterstitialLabel = value; break;
                default: log.Error($"{FileName}:{kn.Start.Line}: unknown key \"{key}\""); break;
            }
        }
        return config;
    }

    /// <summary>
    /// The node passed in is the key's, so the logged line is where the entry starts.
    /// </summary>
    static string AdUnit(string key, string value, Logs log, YamlNode at)
    {
        if (AdUnitForm().IsMatch(value)) return value;
        log.Error($"{FileName}:{at.Start.Line}: {key} must be a publisher part, a slash and a unit number");
        return "";
    }
}
