/*
 * Selects whether an image is drawn whole or partly filled, and names the integer origins a fill
 * starts from.
 */
namespace Quarrex.Platform.UI;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Fill origins by method: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    /// <summary>
    /// Radial values step counter-clockwise by quarter turns from the bottom.
    /// </summary>
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}
