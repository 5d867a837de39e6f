using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The settings window's privacy button: opens the configured privacy page in the player's
/// browser (the page shipped in content/, or a web address), at most one browser a second; when no browser
/// can be started, the page's own text shows in a panel in the game instead.</summary>
public partial class PrivacyPage : Component
{
    /// <summary>A second press within this many seconds opens no second browser.</summary>
    public const float OpenInterval = 1;

    public SceneObject? panel;
    public TextLabel? body;
    /// <summary>The page whose text the panel shows: a file of the content, by its path below content/.</summary>
    public string page = "privacy/privacy.html";

    Task<bool>? _opening;
    float _openedAt = float.NegativeInfinity;

    public void OnOpen()
    {
        AudioManager.instance?.PlaySE(0);
        if (ClockTime - _openedAt < OpenInterval) return;
        _openedAt = ClockTime;
        var configured = Runtime.Config.PrivacyPolicyUrl;
        var address = Addresses.OfPage(configured, Runtime.Content);
        if (address == null)
        {
            Runtime.Log.Error($"privacy-policy address is neither an http or https address nor a page of the content: \"{Addresses.ForLog(configured)}\"");
            ShowPanel();
            return;
        }
        _opening = Runtime.System.OpenPage(address);
    }

    public void OnClose()
    {
        panel!.SetShown(false);
        AdMobManager.instance?.RequestBanner2();
    }

    protected override void OnEveryFrame()
    {
        if (_opening is not { IsCompleted: true } done) return;
        _opening = null;
        if (!done.IsCompletedSuccessfully || !done.Result) ShowPanel();
    }

    void ShowPanel()
    {
        body!.text = PageText(ReadPage(), Global.instance?.jpn ?? false);
        panel!.SetShown(true);
        // The panel takes the settings window's medium rectangle's place until it closes.
        AdMobManager.instance?.DestroyBanner2();
    }

    string ReadPage()
    {
        var extension = Path.GetExtension(page);
        try { return Runtime.Content.ReadText(page[..^extension.Length], ContentIndex.Kind.Other) ?? ""; }
        catch (IOException ex)
        {
            Runtime.Log.Error($"{page} cannot be read: {ex.Message}");
            return "";
        }
    }

    [GeneratedRegex(@"<section\s+lang=""(?<lang>[a-z]+)""\s*>(?<body>.*?)</section>", RegexOptions.Singleline)]
    private static partial Regex Section();

    [GeneratedRegex(@"<(?<tag>h2|p|li)\b[^>]*>(?<text>.*?)</\k<tag>>", RegexOptions.Singleline)]
    private static partial Regex Block();

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Space();

    /// <summary>The text of the page's section in the language, one line per heading, paragraph and list
    /// item, a blank line before each heading; the page's title is the panel's own heading.</summary>
    public static string PageText(string html, bool japanese)
    {
        var lang = japanese ? "ja" : "en";
        var section = Section().Matches(html).FirstOrDefault(m => m.Groups["lang"].Value == lang);
        if (section == null) return "";
        var text = new StringBuilder();
        foreach (Match block in Block().Matches(section.Groups["body"].Value))
        {
            var line = WebUtility.HtmlDecode(Space().Replace(Tag().Replace(block.Groups["text"].Value, ""), " ").Trim());
            var tag = block.Groups["tag"].Value;
            if (text.Length > 0) text.Append(tag == "h2" ? "\n\n" : "\n");
            text.Append(tag == "li" ? "・" + line : line);
        }
        return text.ToString();
    }
}
