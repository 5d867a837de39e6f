using System.Reflection;
using System.Text;
using Karakuri.Engine;

namespace Karakuri.Game.Additions;

/// <summary>The settings window's credits: the version, the game's licence and the third-party notices of
/// the build, a page at a time in a panel: the arrows turn a page, the slider goes anywhere in it.</summary>
public class Credits : Component
{
    public SceneObject? panel;
    public TextLabel? body;
    public TextLabel? pageNumber;
    public Slider? scroll;
    /// <summary>The game's licence and the build's notices: files of the content, by path below content/.
    /// A build without the notices (one not made by tools/package.sh) says where they are instead.</summary>
    public string licence = "credits/LICENSE.txt";
    public string notices = "credits/THIRD-PARTY-NOTICES.txt";
    public int linesPerPage = 12;
    /// <summary>Lines are broken to this width, in widths of a small letter (a capital or digit is wider, a
    /// Japanese character two), so that a page fills the panel the same whatever its text.</summary>
    public float lineWidth = 44;

    List<string>? _lines;
    int _page;

    public int Pages => Math.Max(1, ((_lines?.Count ?? 0) + linesPerPage - 1) / linesPerPage);

    public void OnOpen()
    {
        AudioManager.instance?.PlaySE(0);
        _lines ??= Lines();
        if (scroll != null) scroll.max = Pages - 1;
        ShowPage(0);
        panel!.SetShown(true);
        // The panel takes the settings window's medium rectangle's place until it closes.
        AdMobManager.instance?.DestroyBanner2();
    }

    public void OnClose()
    {
        panel!.SetShown(false);
        AdMobManager.instance?.RequestBanner2();
    }

    public void OnNext() => ShowPage(_page + 1);

    public void OnPrevious() => ShowPage(_page - 1);

    /// <summary>Bound to the slider's change.</summary>
    public void OnScroll() => ShowPage((int)MathF.Round(scroll!.value));

    void ShowPage(int page)
    {
        _lines ??= Lines();
        _page = Math.Clamp(page, 0, Pages - 1);
        body!.text = string.Join("\n", _lines.Skip(_page * linesPerPage).Take(linesPerPage));
        if (pageNumber != null) pageNumber.text = $"{_page + 1} / {Pages}";
        if (scroll != null) scroll.value = _page;
    }

    List<string> Lines()
    {
        var version = typeof(Credits).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "";
        var text = new StringBuilder();
        text.Append("からくり屋敷  Karakuri House ").Append(version).Append("\n\n");
        text.Append("■ ゲームのライセンス  The game's licence\n\n");
        text.Append(Read(licence) ?? "MIT License").Append("\n\n");
        text.Append("■ 第三者のライセンス  Third-party notices\n\n");
        text.Append(Read(notices)
            ?? "このビルドにはありません。各パッケージの THIRD-PARTY-NOTICES.txt をご覧ください。\n\nNot in this build: every package carries them in THIRD-PARTY-NOTICES.txt.");
        var lines = new List<string>();
        foreach (var line in Reflow(text.ToString().Replace("\r\n", "\n").Split('\n'))) Break(line, lineWidth, lines);
        return lines;
    }

    /// <summary>Joins the lines of a paragraph that its file broke for an 80-column screen (a long line followed
    /// by one that goes on it), so that it breaks again at the panel's width rather than twice.</summary>
    public static IEnumerable<string> Reflow(IEnumerable<string> lines)
    {
        string? paragraph = null;
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            bool goesOn = paragraph is { Length: >= 60 } && line.Length > 0 && !char.IsWhiteSpace(line[0])
                && !paragraph.EndsWith(':') && line.Any(char.IsLetterOrDigit);
            if (goesOn) { paragraph += " " + line; continue; }
            if (paragraph != null) yield return paragraph;
            paragraph = line;
        }
        if (paragraph != null) yield return paragraph;
    }

    string? Read(string path)
    {
        var extension = Path.GetExtension(path);
        try { return Runtime.Content.ReadText(path[..^extension.Length], ContentIndex.Kind.Other); }
        catch (IOException ex)
        {
            Runtime.Log.Error($"{path} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Breaks a line at spaces where it can, and anywhere in a word or a Japanese sentence that is
    /// wider than the line.</summary>
    public static void Break(string line, float width, List<string> into)
    {
        if (line.Length == 0) { into.Add(""); return; }
        int start = 0;
        while (start < line.Length)
        {
            float used = 0;
            int end = start, lastSpace = -1;
            while (end < line.Length && used + Width(line[end]) <= width)
            {
                if (line[end] == ' ') lastSpace = end;
                used += Width(line[end]);
                end++;
            }
            if (end == start) end++;   // a character wider than the line still takes one
            else if (end < line.Length && line[end] != ' ' && lastSpace > start) end = lastSpace;
            into.Add(line[start..end].TrimEnd());
            start = end;
            while (start < line.Length && line[start] == ' ') start++;
        }
    }

    static float Width(char c) => c >= '\u1100' ? 2 : char.IsUpper(c) || char.IsDigit(c) ? 1.3f : 1;
}
