using System.Globalization;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using SkiaSharp;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The bundled font is a subset: every character the game can show must be in it, from the
/// scene data and from the messages the code writes (read from every C# file under src/, as
/// tools/make_font.py reads them). When this fails, run tools/make_font.py to remake the subset.</summary>
public sealed class FontCoverageTests
{
    [Theory]
    [InlineData("NotoSansJP-Subset.otf")]
    [InlineData("NotoSansJP-Bold-Subset.otf")]
    public void Every_character_in_the_scene_data_and_the_code_has_a_glyph(string fontFile)
    {
        var repo = TestGame.SourceRoot;
        var content = Path.Combine(repo, "content");
        using var typeface = SKTypeface.FromFile(Path.Combine(content, "fonts", fontFile));
        Assert.NotNull(typeface);
        using var font = new SKFont(typeface);
        var missing = new SortedDictionary<int, string>();
        foreach (var file in TextSources(repo))
        {
            var text = File.ReadAllText(file);
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (cp < 0x20 || char.GetUnicodeCategory(text, i) == UnicodeCategory.Format) continue;
                if (font.GetGlyph(cp) == 0) missing.TryAdd(cp, Path.GetRelativePath(repo, file));
            }
        }
        Assert.True(missing.Count == 0, "missing from the font (run tools/make_font.py): "
            + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    /// <summary>The scene data, and the C# sources of the game (not what the build leaves in obj/ and bin/).</summary>
    internal static IEnumerable<string> TextSources(string repo)
    {
        var content = Path.Combine(repo, "content");
        var src = Path.Combine(repo, "src");
        return Directory.EnumerateFiles(content, "*.yaml", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
                .Where(f => Path.GetRelativePath(src, f).Split(Path.DirectorySeparatorChar) is not [_, "obj" or "bin", ..]));
    }

    [Fact]
    public void The_code_s_own_messages_are_among_the_sources_read()
    {
        var files = TextSources(TestGame.SourceRoot).Select(f => Path.GetRelativePath(TestGame.SourceRoot, f).Replace('\\', '/')).ToList();
        Assert.Contains("content/gameScenes/sofa1.yaml", files);
        Assert.Contains(files, f => f.StartsWith("src/Karakuri.Game/", StringComparison.Ordinal) && f.EndsWith(".cs", StringComparison.Ordinal));
        Assert.DoesNotContain(files, f => f.Contains("/obj/", StringComparison.Ordinal) || f.Contains("/bin/", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("あア漢。「」ー…！？", "kana, a level-1 kanji and punctuation")]
    [InlineData("ABCxyz0123!?", "ASCII")]
    public void The_subset_holds_the_fixed_character_sets(string sample, string what)
    {
        using var typeface = SKTypeface.FromFile(Path.Combine(TestGame.SourceRoot, "content", "fonts", "NotoSansJP-Subset.otf"));
        using var font = new SKFont(typeface);
        foreach (var ch in sample) Assert.True(font.GetGlyph(ch) != 0, $"{what}: '{ch}' missing");
    }
}
