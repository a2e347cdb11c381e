using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using EngineTexture = Platform.Engine.Texture;

namespace Platform.Desktop;

/// <summary>
/// Draws the render list's particles as soft round quads facing the camera, all in one batch of the graphics
/// library's immediate mode (split only when its buffer fills): depth-tested against the scene, not writing depth,
/// so foam and spray sit in the world without hiding each other.
/// </summary>
internal sealed class ParticleRenderer
{
    private readonly GpuTextures _textures;
    private readonly EngineTexture _dot;

    public ParticleRenderer(GpuTextures textures)
    {
        _textures = textures;
        _dot = MakeDot();
    }

    /// <summary>Particles drawn in the last view.</summary>
    public int Drawn { get; private set; }

    public void Draw(ReadOnlySpan<ParticleQuad> particles, in RenderView view)
    {
        Drawn = 0;
        if (particles.Length == 0) return;
        var forward = Mathf.SafeNormalize(view.Forward);
        var right = Mathf.SafeNormalize(Vector3.Cross(view.Up, forward));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(_dot).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if ((p.LayerBit & view.CullingMask) == 0 || !(p.Size > 0f)) continue;
            // Keeps the quad whole when the batch flushes in the middle of the list.
            Rlgl.CheckRenderBatchLimit(4);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            var c = p.Color;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Corner(p.Position - r - u, 0f, 1f);
            Corner(p.Position + r - u, 1f, 1f);
            Corner(p.Position + r + u, 1f, 0f);
            Corner(p.Position - r + u, 0f, 0f);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        // The same Z mirror as every other position on its way to the graphics library.
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    private static EngineTexture MakeDot()
    {
        const int size = 32;
        var t = new EngineTexture(size, size, "Particle");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r >= 1f ? 0f : MathF.Pow(1f - r * r, 1.2f);
                t.SetPixel(x, y, new Platform.Engine.Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }
}
