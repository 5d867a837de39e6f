using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using SkiaSharp;
using Svg.Skia;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The eight candies, their holes and the pine pot's beads, seen as a player with a colour
/// vision deficiency sees them: the pictures are drawn, passed through a simulation of the
/// deficiency, and every two candies of a place must still differ by a clear patch of the picture,
/// not only by a shade. In these simulations red, green and orange, blue and purple, pink and white
/// come close; the marks on the candies are what keeps them apart.</summary>
public sealed class ColourVisionTests
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    // Full-severity simulations of the three dichromacies, applied to linear RGB (Machado, Oliveira
    // and Fernandes, 2009).
    static readonly Dictionary<Vision, float[]> Simulation = new()
    {
        [Vision.Normal] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [Vision.Protanopia] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [Vision.Deuteranopia] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [Vision.Tritanopia] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>Two patches count as told apart when at least this share of their pixels differ by a
    /// colour difference a glance sees (CIE76 distance in Lab): a patch of 100 pixels in a slot icon.
    /// Two balls of one shape in colours a deficiency merges differ in none.</summary>
    const double Share = 0.01;
    const double Glance = 30;

    static string Content => Path.Combine(TestGame.SourceRoot, "content");

    /// <summary>The places where the candies are told apart, each as a way to draw the eight patches.</summary>
    public static TheoryData<string, Vision> Places()
    {
        var data = new TheoryData<string, Vision>();
        foreach (var place in Patches.Keys)
            foreach (var vision in Enum.GetValues<Vision>())
                data.Add(place, vision);
        return data;
    }

    // The box's holes as a new game finds them: the empty hole laid over each, as the views do.
    static readonly (float X, float Y)[] Box2Holes = [(120, 300), (250, 300), (380, 300), (510, 300), (120, 470), (250, 470), (380, 470), (510, 470)];
    static readonly (float X, float Y)[] BoxHoles = [(216, 346), (296, 346), (376, 346), (456, 346), (216, 456), (296, 456), (376, 456), (456, 456)];

    static readonly Dictionary<string, Func<int, SKBitmap>> Patches = new()
    {
        // the slot icon, over the bar's dark panel, at its size in the bar
        ["icon"] = k => Draw(100, 100, 1, c => c.DrawPicture(Svg($"icons/icon{k + 5}"))),
        // the close-up window's picture
        ["close-up"] = k => Draw(280, 280, 0.5f, c => c.DrawPicture(Svg($"pictures/items/item{k + 5}"))),
        // the candy box's lid close, holes empty: the rim and the plaque under it
        ["box2 hole"] = k => View("box2", 1, Box2Holes, 100, new SKRect(0, 0, 100, 136), k),
        // the same lid with every candy in
        ["box2 candy"] = k => Crop("box2", 1, new SKRect(Box2Holes[k].X, Box2Holes[k].Y, Box2Holes[k].X + 100, Box2Holes[k].Y + 100)),
        // the box seen from above in its compartment, holes empty
        ["box hole"] = k => View("box", 2, BoxHoles, 48, new SKRect(-2, -2, 50, 70), k),
        // the beads round the pine's pot
        ["ueki bead"] = k => Crop("ueki", 2, new SKRect(198 + k * 40.5f, 625, 238 + k * 40.5f, 665)),
        // the candies rolling into the box in the painting inside the chest's lid
        ["hitugi2 candy"] = k =>
        {
            float x = 50 + (22 + k * 29) * 620 / 600f, y = 80 + 150 + k * 23.2f;
            return Crop("hitugi2", 3, new SKRect(x - 14, y - 14, x + 14, y + 14));
        },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_two_candies_stay_apart(string place, Vision vision)
    {
        var lab = Enumerable.Range(0, 8).Select(k =>
        {
            using var patch = Patches[place](k);
            return Lab(patch, vision);
        }).ToArray();
        var merged = new List<string>();
        for (int a = 0; a < 8; a++)
            for (int b = a + 1; b < 8; b++)
            {
                double share = ShareApart(lab[a], lab[b]);
                if (share < Share) merged.Add($"{Names[a]}/{Names[b]} ({share:P1})");
            }
        Assert.True(merged.Count == 0, $"{place}, {vision}: these differ in less than {Share:P0} of the patch: " + string.Join(", ", merged));
    }

    static readonly string[] Names = ["red", "blue", "yellow", "green", "purple", "white", "pink", "orange"];

    /// <summary>The reason the marks are there, and proof that the check sees it: same-shaped balls in
    /// the candies' red and green are far apart to normal sight and merge for a red-green deficiency,
    /// as blue and green do for a blue-yellow one.</summary>
    [Theory]
    [InlineData(Vision.Normal, "#c8423a", "#5fa35a", true)]
    [InlineData(Vision.Protanopia, "#c8423a", "#5fa35a", false)]
    [InlineData(Vision.Deuteranopia, "#c8423a", "#5fa35a", false)]
    [InlineData(Vision.Tritanopia, "#3f6fb8", "#5fa35a", false)]
    public void Colour_alone_does_not_keep_the_candies_apart(Vision vision, string c1, string c2, bool apart)
    {
        SKBitmap Ball(SKColor colour) => Draw(100, 100, 1, c =>
        {
            using var paint = new SKPaint { Color = colour, IsAntialias = true };
            c.DrawCircle(50, 50, 38, paint);
        });
        using var one = Ball(SKColor.Parse(c1));
        using var other = Ball(SKColor.Parse(c2));
        Assert.Equal(apart, ShareApart(Lab(one, vision), Lab(other, vision)) >= Share);
    }

    static double ShareApart((double L, double A, double B)[] x, (double L, double A, double B)[] y)
    {
        Assert.Equal(x.Length, y.Length);
        int apart = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double dl = x[i].L - y[i].L, da = x[i].A - y[i].A, db = x[i].B - y[i].B;
            if (Math.Sqrt(dl * dl + da * da + db * db) > Glance) apart++;
        }
        return (double)apart / x.Length;
    }

    static SKPicture Svg(string name)
    {
        var svg = new SKSvg();
        return svg.Load(Path.Combine(Content, name + ".svg")) ?? throw new InvalidOperationException("cannot read " + name);
    }

    /// <summary>Draws at scale over the bar's dark panel colour, as the pictures are seen.</summary>
    static SKBitmap Draw(int w, int h, float scale, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColor.Parse("#1d1a24"));
        canvas.Scale(scale);
        draw(canvas);
        return bitmap;
    }

    /// <summary>A part of a view's background, given in view coordinates, drawn at a scale.</summary>
    static SKBitmap Crop(string view, float scale, SKRect part) =>
        Draw((int)MathF.Round(part.Width * scale), (int)MathF.Round(part.Height * scale), scale, c =>
        {
            c.Translate(-part.Left, -part.Top);
            c.DrawPicture(Svg($"pictures/{view}/bg"));
        });

    /// <summary>A part of a view about hole k, with the view's empty hole laid over every hole.</summary>
    static SKBitmap View(string view, float scale, (float X, float Y)[] holes, float size, SKRect part, int k) =>
        Draw((int)MathF.Round(part.Width * scale), (int)MathF.Round(part.Height * scale), scale, c =>
        {
            c.Translate(-(holes[k].X + part.Left), -(holes[k].Y + part.Top));
            c.DrawPicture(Svg($"pictures/{view}/bg"));
            var hole = Svg($"pictures/{view}/hole_empty");
            foreach (var (x, y) in holes)
            {
                c.Save();
                c.Translate(x, y);
                c.Scale(size / hole.CullRect.Width, size / hole.CullRect.Height);
                c.DrawPicture(hole);
                c.Restore();
            }
        });

    static (double L, double A, double B)[] Lab(SKBitmap bitmap, Vision vision)
    {
        var m = Simulation[vision];
        var result = new (double, double, double)[bitmap.Width * bitmap.Height];
        var pixels = bitmap.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            double r = Linear(pixels[i].Red), g = Linear(pixels[i].Green), b = Linear(pixels[i].Blue);
            double sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1);
            double sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1);
            double sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1);
            result[i] = ToLab(sr, sg, sb);
        }
        return result;
    }

    static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>Linear sRGB to CIELAB under D65.</summary>
    static (double L, double A, double B) ToLab(double r, double g, double b)
    {
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
