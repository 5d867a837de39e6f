using System.Numerics;

namespace Karakuri.Engine;

/// <summary>The two arrangements of the same screens: the portrait canvas, and the landscape one with the
/// view at full height and the bar, close-ups and messages beside it. Only placement differs.</summary>
public enum Layout
{
    Tall,
    Wide,
}

/// <summary>Words in both languages: a spoken name or a description.</summary>
public sealed record Words(string Ja, string En)
{
    public string In(bool japanese) => japanese ? Ja : En;
}

/// <summary>Where an object sits in the wide layout; what is left out stays as in the tall layout.</summary>
public sealed record WidePlacement
{
    public Vector2? Offset { get; init; }
    public Vector2? Size { get; init; }
    public Vector3? Scale { get; init; }
    public float? TextSize { get; init; }
}

/// <summary>An object's placement as the tall layout had it, kept while the wide one is applied.</summary>
internal sealed record TallPlacement(Vector3 Offset, Vector2 Size, Vector3 Scale, float? TextSize);
