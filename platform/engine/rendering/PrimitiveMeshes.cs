/*
 * Generates vertex and index data for the built-in shapes in code. Build picks a tessellation from
 * the detail level and has a fresh Builder append vertices and triangles for the shape. It then
 * hands the finished lists to Mesh.FromBuilt and records how far the facets stray from the true
 * surface. Shape methods add vertices before the triangles that use them, because Tri reads
 * positions and normals back by index to settle the winding.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Builds the built-in shapes. Triangles are wound so that (b - a) x (c - a) points along the surface normal.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// True for the shapes whose tessellation depends on slices in Build. The others come out with
    /// the same geometry at any lod, so a shape that starts using slices or stacks belongs here
    /// too.
    /// </summary>
    public static bool HasDetailLevels(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule;

    public static Mesh Build(PrimitiveType type, int lod)
    {
        var b = new Builder();
        // Any lod outside 0..2, negative ones included, gets the coarsest tessellation of 6 slices
        // by 4 stacks. Keep stacks even: the capsule halves it, and an odd count would lose a step
        // of latitude.
        int slices = lod switch { 0 => 32, 1 => 16, 2 => 10, _ => 6 };
        int stacks = lod switch { 0 => 16, 1 => 10, 2 => 6, _ => 4 };
        switch (type)
        {
            case PrimitiveType.Cube:
                b.Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
                b.Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
                b.Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
                b.Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
                b.Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
                b.Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
                break;
            case PrimitiveType.Sphere:
                b.LatLong(slices, stacks, 0.5f, 0f);
                break;
            case PrimitiveType.Capsule:
                // Radius 0.5 plus half length 0.5 puts the poles at y = 1 and -1, so the capsule
                // is 2 tall.
                b.LatLong(slices, stacks, 0.5f, 0.5f);
                break;
            case PrimitiveType.Cylinder:
                b.Cylinder(slices);
                break;
            case PrimitiveType.Plane:
                b.Grid(10, 10f);
                break;
            case PrimitiveType.Quad:
                b.Add(new Vector3(-0.5f, -0.5f, 0), -Vector3.UnitZ, new Vector2(0, 1));
                b.Add(new Vector3(0.5f, -0.5f, 0), -Vector3.UnitZ, new Vector2(1, 1));
                b.Add(new Vector3(0.5f, 0.5f, 0), -Vector3.UnitZ, new Vector2(1, 0));
                b.Add(new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ, new Vector2(0, 0));
                // The literal indices hold only because the builder is still empty, so the four
                // corners are vertices 0 to 3.
                b.Tri(0, 1, 2);
                b.Tri(0, 2, 3);
                break;
        }
        var mesh = Mesh.FromBuilt(lod == 0 ? type.ToString() : $"{type} (detail {lod})", b.V, b.N, b.Uv, b.I);
        // Takes the same slices and stacks the mesh was built with, or the error would not match
        // the facets. A sphere gives about 0.005 at lod 0 (32 by 16) and about 0.1 at lod 3 (6 by
        // 4).
        mesh.SurfaceError = SurfaceError(type, slices, stacks);
        return mesh;
    }

    /// <summary>
    /// The farthest the facets of a round shape of radius 0.5 lie inside the smooth surface: a facet's middle is
    /// half a step of longitude and half a step of latitude away from its corners on the sphere. Cylinders have
    /// no latitude steps. Flat shapes are exact.
    /// </summary>
    public static float SurfaceError(PrimitiveType type, int slices, int stacks) => type switch
    {
        PrimitiveType.Sphere or PrimitiveType.Capsule => 0.5f * (1f - MathF.Cos(MathF.PI / slices) * MathF.Cos(MathF.PI / (2 * stacks))),
        PrimitiveType.Cylinder => 0.5f * (1f - MathF.Cos(MathF.PI / slices)),
        _ => 0f,
    };

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> I = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            V.Add(p);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle facing the way its vertices' normals do; degenerate ones (at poles) are dropped.</summary>
        public void Tri(int a, int b, int c)
        {
            var cross = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // The cross product's length is twice the triangle's area, so this catches triangles
            // whose corners coincide.
            if (cross.LengthSquared() < 1e-12f) return;
            // Swapping two corners reverses the winding, so callers may list corners in either
            // order as long as the vertex normals point outward.
            if (Vector3.Dot(cross, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        /// <summary>
        /// The arguments are unit axes, halved here to give a 1 by 1 face half a unit from the
        /// origin. Each face adds its own four vertices, which keeps its normal flat and the cube's
        /// edges sharp.
        /// </summary>
        public void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var c = normal * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            int i0 = Add(c - u - v, normal, new Vector2(0, 1));
            int i1 = Add(c + u - v, normal, new Vector2(1, 1));
            int i2 = Add(c + u + v, normal, new Vector2(1, 0));
            int i3 = Add(c - u + v, normal, new Vector2(0, 0));
            Tri(i0, i1, i2);
            Tri(i0, i2, i3);
        }

        /// <summary>A sphere of <paramref name="radius"/>; a positive <paramref name="halfLength"/> pulls the hemispheres apart into a capsule.</summary>
        public void LatLong(int slices, int stacks, float radius, float halfLength)
        {
            int half = stacks / 2;
            // A capsule repeats the equator, once per hemisphere: 16 stacks give half = 8 and 18
            // rings, against 17 for a sphere. The band between the two equator rings becomes the
            // straight wall.
            int rings = halfLength > 0f ? (half + 1) * 2 : stacks + 1;
            int first = V.Count;
            for (int r = 0; r < rings; r++)
            {
                float lat;
                float offset;
                if (halfLength > 0f)
                {
                    bool top = r <= half;
                    // Stepping back by one after the top half makes both equator rings land on
                    // latitude 0. With half = 8, r = 8 and r = 9 both give k = 8, but with
                    // opposite offsets.
                    int k = top ? r : r - 1;
                    lat = MathF.PI / 2f - MathF.PI * k / (2 * half);
                    offset = top ? halfLength : -halfLength;
                }
                else
                {
                    lat = MathF.PI / 2f - MathF.PI * r / stacks;
                    offset = 0f;
                }
                float y = MathF.Sin(lat), ring = MathF.Cos(lat);
                // Runs one past the last slice so the seam has two vertices at the same place,
                // with u = 0 and u = 1. Sharing one would squeeze the whole texture backwards into
                // the last slice.
                for (int s = 0; s <= slices; s++)
                {
                    float lon = 2f * MathF.PI * s / slices;
                    var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                    Add(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / slices, (float)r / (rings - 1)));
                }
            }
            for (int r = 0; r < rings - 1; r++)
            {
                for (int s = 0; s < slices; s++)
                {
                    // Each ring holds slices + 1 vertices, so b lies directly below a on the next
                    // ring. At a pole one ring collapses to a point, and Tri drops one of the two
                    // triangles.
                    int a = first + r * (slices + 1) + s;
                    int b = a + slices + 1;
                    Tri(a, b, a + 1);
                    Tri(a + 1, b, b + 1);
                }
            }
        }

        public void Cylinder(int slices)
        {
            int first = V.Count;
            for (int s = 0; s <= slices; s++)
            {
                float lon = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
                // Vertices go in as top and bottom pairs, so column s starts at first + 2 * s and
                // the next column two further on.
                Add(n * 0.5f + new Vector3(0, 1, 0), n, new Vector2((float)s / slices, 0));
                Add(n * 0.5f - new Vector3(0, 1, 0), n, new Vector2((float)s / slices, 1));
            }
            for (int s = 0; s < slices; s++)
            {
                int a = first + s * 2;
                Tri(a, a + 1, a + 2);
                Tri(a + 2, a + 1, a + 3);
            }
            // The caps get their own vertices because their normals point along Y, while the
            // wall's point outward. The same fan order serves both ends, since Tri flips whichever
            // winds the wrong way.
            for (int side = 0; side < 2; side++)
            {
                float y = side == 0 ? 1f : -1f;
                var n = new Vector3(0, y, 0);
                int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
                int ring = V.Count;
                for (int s = 0; s <= slices; s++)
                {
                    float lon = 2f * MathF.PI * s / slices;
                    float x = MathF.Cos(lon), z = MathF.Sin(lon);
                    // Maps the cap's disc onto the circle that fits the texture square: x = 1
                    // gives u = 1, x = -1 gives u = 0.
                    Add(new Vector3(x * 0.5f, y, z * 0.5f), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
                }
                for (int s = 0; s < slices; s++) Tri(centre, ring + s, ring + s + 1);
            }
        }

        public void Grid(int cells, float size)
        {
            int first = V.Count;
            for (int j = 0; j <= cells; j++)
            {
                for (int i = 0; i <= cells; i++)
                {
                    float u = (float)i / cells, v = (float)j / cells;
                    // Centres the grid on the origin and flips v, so the texture's v = 0 edge lies
                    // at +Z. With 10 cells and size 10, cells are 1 unit wide and there are 11 by
                    // 11 vertices.
                    Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, 1 - v));
                }
            }
            for (int j = 0; j < cells; j++)
            {
                for (int i = 0; i < cells; i++)
                {
                    // A row holds cells + 1 vertices, so b is a's neighbour one row towards +Z,
                    // and the two triangles share the diagonal from a to b + 1.
                    int a = first + j * (cells + 1) + i;
                    int b = a + cells + 1;
                    Tri(a, a + 1, b + 1);
                    Tri(a, b + 1, b);
                }
            }
        }
    }
}
