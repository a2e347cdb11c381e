using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// One thing to draw on the interface layer, in screen pixels with y up from the bottom-left corner.
/// Only the fields that belong to <see cref="Kind"/> are meaningful; the rest keep default values.
/// Colours are straight (not premultiplied) alpha, with every canvas group's alpha already multiplied in.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Where to draw, in screen pixels (y up). For text: the line box.</summary>
    public UiRect Rect;

    public Color Color;

    /// <summary>The sprite's pixels, or null for a solid shape. Never set for <see cref="UiDrawKind.Rect"/> or text.</summary>
    public Texture? Texture;

    /// <summary>The part of <see cref="Texture"/> to draw, in texture pixels, origin top-left, y down (as texture rows are stored).</summary>
    public UiRect Source;

    /// <summary>9-slice borders in texture pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border;

    /// <summary>Screen pixels per texture pixel for the 9-slice borders (the canvas scale).</summary>
    public float BorderScale;

    /// <summary>Radial fills: the angle where the pie starts, degrees counter-clockwise from +x (0 right, 90 up).</summary>
    public float StartAngle;

    /// <summary>Radial fills: the pie's extent in degrees; negative sweeps clockwise. |SweepAngle| &lt; 360.</summary>
    public float SweepAngle;

    /// <summary>Rotation in degrees, counter-clockwise, about <see cref="Pivot"/> (screen pixels). 0 for almost everything.</summary>
    public float Rotation;

    public Vector2 Pivot;

    /// <summary>Text: the characters that hold the line (the label's own buffer). The line is [TextStart, TextStart + TextLength).</summary>
    public ReadOnlyMemory<char> Text;

    public int TextStart;

    public int TextLength;

    /// <summary>Text: font size in screen pixels (the canvas scale is already applied).</summary>
    public float FontSize;

    /// <summary>When true, nothing outside <see cref="Clip"/> (screen pixels, y up) may be drawn.</summary>
    public bool Clipped;

    public UiRect Clip;

    /// <summary>The line's characters, without allocating.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text.IsEmpty ? default : Text.Span.Slice(TextStart, TextLength);
}
