/*
 * Looks up characters in the fonts under the repository's content folder, where glyph 0 means the
 * font lacks the character. One test scans the raw text of the YAML files, so keys and comments
 * count too, and gathers the gaps to report them together. The other checks fixed samples, whether
 * or not a scene uses them.
 */
using System.Globalization;
using SkiaSharp;
using Xunit;

namespace Karakuri.WindowTests;

/// <summary>The bundled font is a subset: every character the scene data can show must be in it.
/// When this fails, run tools/make_font.py to remake the subset from the grown content.</summary>
public sealed class FontCoverageTests
{
    [Theory]
    [InlineData("NotoSansJP-Subset.otf")]
    [InlineData("NotoSansJP-Bold-Subset.otf")]
    public void Every_character_in_the_scene_data_has_a_glyph(string fontFile)
    {
        var content = Path.Combine(Paths.Repo(), "content");
        using var typeface = SKTypeface.FromFile(Path.Combine(content, "fonts", fontFile));
        Assert.NotNull(typeface);
        using var font = new SKFont(typeface);
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.yaml", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            // Steps by code point: U+20000 fills two chars, so i moves by 2 and its low surrogate
            // is never read alone, which would make ConvertToUtf32 throw.
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                // Line breaks, tabs and format characters such as U+200D need no glyph.
                if (cp < 0x20 || char.GetUnicodeCategory(text, i) == UnicodeCategory.Format) continue;
                // TryAdd keeps the first file found for each character.
                if (font.GetGlyph(cp) == 0) missing.TryAdd(cp, Path.GetRelativePath(content, file));
            }
        }
        Assert.True(missing.Count == 0, "missing from the font (run tools/make_font.py): "
            + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Theory]
    [InlineData("あア漢。「」ー…！？", "kana, a level-1 kanji and punctuation")]
    [InlineData("ABCxyz0123!?", "ASCII")]
    public void The_subset_holds_the_fixed_character_sets(string sample, string what)
    {
        using var typeface = SKTypeface.FromFile(Path.Combine(Paths.Repo(), "content", "fonts", "NotoSansJP-Subset.otf"));
        using var font = new SKFont(typeface);
        // Goes char by char, so samples must hold no surrogate pairs.
        foreach (var ch in sample) Assert.True(font.GetGlyph(ch) != 0, $"{what}: '{ch}' missing");
    }
}
