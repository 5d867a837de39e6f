using System.Numerics;

namespace Karakuri.Engine;

/// <summary>Colour of an image element or label: red, green, blue, alpha, each 0 to 1.
/// Alpha may leave that range; drawing clamps it.</summary>
public struct Color4(float r, float g, float b, float a) : IEquatable<Color4>
{
    public float r = r, g = g, b = b, a = a;

    public static readonly Color4 White = new(1, 1, 1, 1);

    public readonly bool Equals(Color4 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color4 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color4 x, Color4 y) => x.Equals(y);
    public static bool operator !=(Color4 x, Color4 y) => !x.Equals(y);
    public override readonly string ToString() => $"({r}, {g}, {b}, {a})";
}

/// <summary>A packaged picture (SVG or PNG), known by its logical name.</summary>
public sealed class Picture
{
    internal Picture(string name, string file) { Name = name; File = file; }
    public string Name { get; }
    /// <summary>Absolute file of the picture inside content/; only the backend reads it.</summary>
    public string File { get; }
    public bool IsSvg => File.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
    /// <summary>What the wide layout draws instead, once looked up (itself when there is no wide one).</summary>
    internal Picture? Wide { get; set; }
    public override string ToString() => $"{Name} (Picture)";
}

/// <summary>A packaged sound (WAV or OGG), known by its logical name.</summary>
public sealed class SoundClip
{
    internal SoundClip(string name, string file) { Name = name; File = file; }
    public string Name { get; }
    public string File { get; }
    public override string ToString() => $"{Name} (SoundClip)";
}

/// <summary>Rectangle in canvas pixels, y pointing down.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + W && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }
