using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop;

/// <summary>
/// Draws the interface draw list over the 3D picture: rectangles, sprites, 9-slice sprites, radial fills and
/// text, in list order, with clipping. The list is in pixels with y up; the window's y runs down.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly GpuTextures _textures;
    private readonly FontSet _fonts;
    private float _height;

    public UiRenderer(GpuTextures textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(UiDrawList list, int windowHeight)
    {
        _height = windowHeight;
        bool clipping = false;
        UiRect clip = default;
        Rlgl.DisableBackfaceCulling();
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Clipped != clipping || (c.Clipped && c.Clip != clip))
            {
                if (clipping) Raylib.EndScissorMode();
                clipping = c.Clipped;
                clip = c.Clip;
                if (clipping)
                {
                    Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(_height - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }
            }
            if (c.Color.A <= 0f) continue;
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    DrawQuad(null, default, in c);
                    break;
                case UiDrawKind.Sprite:
                    DrawQuad(c.Texture, c.Source, in c);
                    break;
                case UiDrawKind.SlicedSprite:
                    DrawSliced(in c);
                    break;
                case UiDrawKind.RadialSprite:
                    DrawRadial(in c);
                    break;
                case UiDrawKind.Text:
                    _fonts.Draw(c.TextSpan, new Vector2(c.Rect.X, _height - c.Rect.YMax), FittedSize(in c), SceneRenderer.ToRl(c.Color));
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
        // The batch is drawn later; culling must stay off until it has been.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private Rectangle ToWindow(UiRect r) => new(r.X, _height - r.YMax, r.Width, r.Height);

    /// <summary>
    /// The line was measured at its canvas size; drawn at the window's size the font is rasterised at another size,
    /// whose rounded advances can run a little wider. Such a line is drawn a touch smaller, so it stays within the
    /// width it was laid out in at every window size.
    /// </summary>
    private float FittedSize(in UiDrawCommand c)
    {
        float width = _fonts.MeasureWidth(c.TextSpan, c.FontSize);
        if (width <= c.Rect.Width + 0.5f || width <= 0f) return c.FontSize;
        return c.FontSize * (c.Rect.Width / width);
    }

    private void DrawQuad(Platform.Engine.Texture? texture, UiRect source, in UiDrawCommand c)
    {
        var tint = SceneRenderer.ToRl(c.Color);
        var dest = ToWindow(c.Rect);
        Vector2 origin = Vector2.Zero;
        float rotation = 0f;
        if (c.Rotation != 0f)
        {
            // Rotate about the pivot: place the rectangle at the pivot and offset it by the pivot's place inside it.
            var pivot = new Vector2(c.Pivot.X, _height - c.Pivot.Y);
            origin = pivot - new Vector2(dest.X, dest.Y);
            dest.X = pivot.X;
            dest.Y = pivot.Y;
            rotation = -c.Rotation;
        }
        if (texture is null)
        {
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
            return;
        }
        var gpu = _textures.Get(texture);
        Raylib.DrawTexturePro(gpu, new Rectangle(source.X, source.Y, source.Width, source.Height), dest, origin, rotation, tint);
    }

    private void DrawSliced(in UiDrawCommand c)
    {
        if (c.Texture is null)
        {
            DrawQuad(null, default, in c);
            return;
        }
        var gpu = _textures.Get(c.Texture);
        var tint = SceneRenderer.ToRl(c.Color);
        var s = c.Source;
        float k = c.BorderScale > 0f ? c.BorderScale : 1f;
        // Texture borders: left, bottom, right, top; texture rows run down, so "top" is at the source's start.
        float bl = c.Border.X, bb = c.Border.Y, br = c.Border.Z, bt = c.Border.W;
        // Borders that meet (a pill whose radius is half its size) leave a one-texel middle to stretch.
        if (bl + br > s.Width - 1f)
        {
            float f = MathF.Max(0f, s.Width - 1f) / MathF.Max(1e-3f, bl + br);
            bl *= f;
            br *= f;
        }
        if (bt + bb > s.Height - 1f)
        {
            float f = MathF.Max(0f, s.Height - 1f) / MathF.Max(1e-3f, bt + bb);
            bt *= f;
            bb *= f;
        }
        var d = ToWindow(c.Rect);
        float dl = bl * k, dr = br * k, dt = bt * k, db = bb * k;
        // Corners shrink together when the rectangle is smaller than its borders.
        if (dl + dr > d.Width && dl + dr > 0f)
        {
            float f = d.Width / (dl + dr);
            dl *= f;
            dr *= f;
        }
        if (dt + db > d.Height && dt + db > 0f)
        {
            float f = d.Height / (dt + db);
            dt *= f;
            db *= f;
        }
        Span<float> sx = [s.X, s.X + bl, s.X + s.Width - br, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + bt, s.Y + s.Height - bb, s.Y + s.Height];
        Span<float> dx = [d.X, d.X + dl, d.X + d.Width - dr, d.X + d.Width];
        Span<float> dy = [d.Y, d.Y + dt, d.Y + d.Height - db, d.Y + d.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (w <= 0f || h <= 0f || sw <= 0f || sh <= 0f) continue;
                Raylib.DrawTexturePro(gpu, new Rectangle(sx[col], sy[row], sw, sh), new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawRadial(in UiDrawCommand c)
    {
        float sweep = c.SweepAngle;
        if (MathF.Abs(sweep) < 0.01f) return;
        var r = c.Rect;
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        uint textureId = c.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(c.Texture).Id;
        var s = c.Texture is null ? new UiRect(0, 0, 1, 1) : c.Source;
        float tw = c.Texture?.Width ?? 1, th = c.Texture?.Height ?? 1;

        // Sample the pie's edge every few degrees and at the rectangle's corners, so the corners stay square.
        Span<float> angles = stackalloc float[96];
        int n = 0;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / 6f), 1, 80);
        float cornerAngle = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        for (int i = 0; i <= steps && n < angles.Length; i++)
        {
            float a = c.StartAngle + sweep * i / steps;
            if (i > 0)
            {
                float prev = angles[n - 1];
                int start = n;
                // The rectangle's corners sit at ±cornerAngle and 180 ∓ cornerAngle, every 360 degrees.
                for (int turn = -2; turn <= 2; turn++)
                {
                    for (int kind = 0; kind < 4; kind++)
                    {
                        float corner = turn * 360f + kind switch { 0 => cornerAngle, 1 => 180f - cornerAngle, 2 => 180f + cornerAngle, _ => 360f - cornerAngle };
                        bool inside = sweep > 0f ? corner > prev && corner < a : corner < prev && corner > a;
                        if (inside && n < angles.Length - 1) angles[n++] = corner;
                    }
                }
                SortSegment(angles.Slice(start, n - start), sweep > 0f);
            }
            angles[n++] = a;
        }

        var tint = SceneRenderer.ToRl(c.Color);
        // Beginning a new kind of primitive resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = Edge(centre, hw, hh, angles[i]);
            var p1 = Edge(centre, hw, hh, angles[i + 1]);
            Vertex(centre, r, s, tw, th);
            Vertex(p0, r, s, tw, th);
            Vertex(p1, r, s, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void SortSegment(Span<float> values, bool ascending)
    {
        for (int i = 1; i < values.Length; i++)
        {
            float v = values[i];
            int j = i - 1;
            while (j >= 0 && (ascending ? values[j] > v : values[j] < v))
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }

    private static Vector2 Edge(Vector2 centre, float hw, float hh, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float cx = MathF.Cos(a), sy = MathF.Sin(a);
        float t = float.MaxValue;
        if (MathF.Abs(cx) > 1e-6f) t = MathF.Min(t, hw / MathF.Abs(cx));
        if (MathF.Abs(sy) > 1e-6f) t = MathF.Min(t, hh / MathF.Abs(sy));
        return centre + new Vector2(cx, sy) * t;
    }

    private void Vertex(Vector2 p, UiRect rect, UiRect source, float tw, float th)
    {
        float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
        // Source rows run down from the top; v runs up from the bottom.
        Rlgl.TexCoord2f((source.X + u * source.Width) / tw, (source.Y + (1f - v) * source.Height) / th);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }
}
