using System.Globalization;
using System.Text;
using Karakuri.Engine;
using SkiaSharp;

namespace Karakuri.Desktop;

/// <summary>Lays out and draws text labels with the bundled font, at the label's size on screen.
/// Text is drawn white; the label's colour is applied when the texture is drawn.</summary>
internal sealed class TextRasterizer : IDisposable
{
    public const string RegularFont = "fonts/NotoSansJP-Subset";
    public const string BoldFont = "fonts/NotoSansJP-Bold-Subset";

    readonly SKTypeface _regular;
    readonly SKTypeface _bold;
    readonly List<SKTypeface> _owned = [];

    public TextRasterizer(ContentIndex content, Action<string>? logError = null)
    {
        var regular = Load(content, RegularFont, logError);
        var bold = Load(content, BoldFont, null);
        if (regular != null) _owned.Add(regular);
        if (bold != null) _owned.Add(bold);
        _regular = regular ?? SystemFont(logError);
        _bold = bold ?? _regular;
    }

    static SKTypeface? Load(ContentIndex content, string name, Action<string>? logError)
    {
        var entry = content.Get(name, ContentIndex.Kind.Other);
        var tf = entry == null ? null : SKTypeface.FromFile(entry.File);
        if (tf == null) logError?.Invoke($"font {name} not found in the content");
        return tf;
    }

    /// <summary>An installed font that has Japanese letters, else the default one; the log says which, and
    /// says so when neither can draw the game's texts.</summary>
    static SKTypeface SystemFont(Action<string>? logError)
    {
        var tf = SKFontManager.Default.MatchCharacter('あ');
        if (tf != null)
        {
            logError?.Invoke($"text uses the installed font {tf.FamilyName}");
            return tf;
        }
        tf = SKTypeface.Default;
        bool drawsLatin;
        using (var font = new SKFont(tf)) drawsLatin = font.ContainsGlyphs("Karakuri");
        logError?.Invoke(drawsLatin
            ? $"no installed font has Japanese letters; text uses {tf.FamilyName}, and Japanese text is not drawn"
            : "no installed font can draw the game's texts; no text is drawn");
        return tf;
    }

    public SKTypeface Typeface(bool bold) => bold ? _bold : _regular;

    public SKFont Font(float pixelSize, bool bold) => new(Typeface(bold), pixelSize)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = true,
    };

    /// <summary>One laid-out line: its text and its left edge and baseline in pixels of the box.</summary>
    public readonly record struct Line(string Text, float X, float Baseline, float Width);

    /// <summary>Breaks and places the text in a box of the given pixel size.</summary>
    public List<Line> Layout(string text, SKFont font, float boxW, float boxH, TextAlign align, TextVAlign valign, bool wrap)
    {
        text = LatinEllipses(text);
        var rows = new List<(string text, float width)>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap) { rows.Add((paragraph, font.MeasureText(paragraph))); continue; }
            BreakParagraph(paragraph, font, boxW, rows);
        }
        var m = font.Metrics;
        float lineH = font.Spacing;
        float total = rows.Count * lineH;
        float top = valign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => boxH - total,
            _ => (boxH - total) / 2,
        };
        var lines = new List<Line>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var (t, w) = rows[i];
            float x = align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => boxW - w,
                _ => (boxW - w) / 2,
            };
            lines.Add(new Line(t, x, top + i * lineH - m.Ascent, w));
        }
        return lines;
    }

    /// <summary>The font is a Japanese face: its ellipsis sits centred in a full-width cell, as Japanese
    /// sets it, which in an English sentence reads as three floating dots. An ellipsis that belongs
    /// to Latin text (the nearest letter before it, or after it when it opens the text, is not
    /// Japanese) is set as three full stops on the baseline instead.</summary>
    internal static string LatinEllipses(string text)
    {
        int at = text.IndexOf('\u2026');
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length + 4);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\u2026') { sb.Append(text[i]); continue; }
            int? near = Neighbour(text, i, -1) ?? Neighbour(text, i, +1);
            if (near is int cp && !IsBreakable(cp)) sb.Append("...");
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>The nearest character in a direction that is not a space or another ellipsis, or null.</summary>
    static int? Neighbour(string text, int from, int step)
    {
        for (int i = from + step; i >= 0 && i < text.Length; i += step)
        {
            char c = text[i];
            if (c == '\u2026' || c == '\u2025' || char.IsWhiteSpace(c)) continue;
            if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])) return char.ConvertToUtf32(text[i - 1], c);
            if (char.IsHighSurrogate(c) && i + 1 < text.Length) return char.ConvertToUtf32(c, text[i + 1]);
            return c;
        }
        return null;
    }

    /// <summary>Greedy line breaking: between words, and between any two Japanese characters except
    /// before closing punctuation and after opening brackets. A word wider than the box is cut.</summary>
    internal static void BreakParagraph(string paragraph, SKFont font, float boxW, List<(string, float)> rows)
    {
        var units = Units(paragraph);
        var line = new StringBuilder();
        foreach (var unit in units)
        {
            string candidate = line.ToString() + unit;
            if (line.Length == 0 || font.MeasureText(candidate.TrimEnd()) <= boxW)
            {
                line.Append(unit);
                if (line.Length == unit.Length && font.MeasureText(unit.TrimEnd()) > boxW)
                {
                    // A single unit wider than the box: cut it at characters.
                    line.Clear();
                    foreach (var piece in CutToWidth(unit, font, boxW, rows)) line.Append(piece);
                }
                continue;
            }
            var done = line.ToString().TrimEnd();
            rows.Add((done, font.MeasureText(done)));
            line.Clear();
            var u = unit.TrimStart();
            if (u.Length > 0 && font.MeasureText(u.TrimEnd()) > boxW)
                foreach (var piece in CutToWidth(u, font, boxW, rows)) line.Append(piece);
            else line.Append(u);
        }
        var last = line.ToString().TrimEnd();
        rows.Add((last, font.MeasureText(last)));
    }

    /// <summary>Emits full rows of the unit into <paramref name="rows"/> and returns the rest.</summary>
    static IEnumerable<string> CutToWidth(string unit, SKFont font, float boxW, List<(string, float)> rows)
    {
        var row = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(unit);
        while (e.MoveNext())
        {
            var ch = e.GetTextElement();
            if (row.Length > 0 && font.MeasureText(row + ch) > boxW)
            {
                var r = row.ToString();
                rows.Add((r, font.MeasureText(r)));
                row.Clear();
            }
            row.Append(ch);
        }
        yield return row.ToString();
    }

    static List<string> Units(string s)
    {
        var units = new List<string>();
        var word = new StringBuilder();
        bool glueNext = false;
        void FlushWord() { if (word.Length > 0) { units.Add(word.ToString()); word.Clear(); } }
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var el = e.GetTextElement();
            int cp = char.ConvertToUtf32(el, 0);
            if (el == " " || el == "\t")
            {
                // A space ends a word and stays with it, so that a line can break after it.
                word.Append(' ');
                FlushWord();
                glueNext = false;
                continue;
            }
            if (IsBreakable(cp))
            {
                if (NoLineStart(cp) && (word.Length > 0 || units.Count > 0))
                {
                    if (word.Length > 0) word.Append(el);
                    else units[^1] += el;
                    continue;
                }
                if (glueNext) { word.Append(el); glueNext = NoLineEnd(cp); if (!glueNext) FlushWord(); continue; }
                FlushWord();
                if (NoLineEnd(cp)) { word.Append(el); glueNext = true; continue; }
                units.Add(el);
                continue;
            }
            if (glueNext) glueNext = false;
            word.Append(el);
        }
        FlushWord();
        return units;
    }

    static bool IsBreakable(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF
        || cp is 0x2026 or 0x2025 or 0x2015;

    const string ClosingPunctuation = "、。，．・：；？！ー）」』】〕〉》”’ゝゞ々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥";
    const string OpeningBrackets = "（「『【〔〈《“‘";

    static bool NoLineStart(int cp) => cp <= 0xFFFF && ClosingPunctuation.Contains((char)cp);
    static bool NoLineEnd(int cp) => cp <= 0xFFFF && OpeningBrackets.Contains((char)cp);

    /// <summary>Draws a label into a box of the given pixel size, white on transparent, premultiplied.</summary>
    public PixelImage? Rasterize(TextLabel label, int boxW, int boxH, float pixelSize) =>
        Rasterize(label.text, label.bold, label.align, label.valign, label.wrap, boxW, boxH, pixelSize);

    internal PixelImage? Rasterize(string text, bool bold, TextAlign align, TextVAlign valign, bool wrap, int boxW, int boxH, float pixelSize)
    {
        if (boxW <= 0 || boxH <= 0) return null;
        var image = new PixelImage(boxW, boxH);
        if (RasterizeInto(text, bold, align, valign, wrap, image, pixelSize)) return image;
        image.Dispose();
        return null;
    }

    /// <summary>Draws a label into the whole of an image (the label's box in pixels), over whatever it held.</summary>
    public bool RasterizeInto(TextLabel label, PixelImage into, float pixelSize) =>
        RasterizeInto(label.text, label.bold, label.align, label.valign, label.wrap, into, pixelSize);

    bool RasterizeInto(string text, bool bold, TextAlign align, TextVAlign valign, bool wrap, PixelImage into, float pixelSize)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0) return false;
        using var font = Font(pixelSize, bold);
        var lines = Layout(text, font, into.Width, into.Height, align, valign, wrap);
        using var bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(into.Info, into.Data, into.Pitch)) return false;
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var l in lines)
                if (l.Text.Length > 0) canvas.DrawText(l.Text, l.X, l.Baseline, SKTextAlign.Left, font, paint);
            canvas.Flush();
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
    }
}
