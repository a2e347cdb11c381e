namespace Platform.Engine;

/// <summary>What a <see cref="UiDrawCommand"/> asks the backend to draw.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A solid rectangle in <see cref="UiDrawCommand.Color"/>.</summary>
    Rect,

    /// <summary>The texture's <see cref="UiDrawCommand.Source"/> stretched over the rectangle, tinted.</summary>
    Sprite,

    /// <summary>A 9-slice sprite: corners keep their size (border times <see cref="UiDrawCommand.BorderScale"/>), edges and middle stretch.</summary>
    SlicedSprite,

    /// <summary>A pie of the sprite (or of a solid rectangle when the texture is null) around the rectangle's centre.</summary>
    RadialSprite,

    /// <summary>One line of text whose first glyph starts at the rectangle's left edge, with the line's top at its top edge.</summary>
    Text,
}
