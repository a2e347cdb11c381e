/*
 * Checks the geometry of the built-in primitives at their detail levels, and what Mesh.SetData
 * accepts from code. Shapes feeds the theory with shape and level pairs, while WorstDepth measures
 * how far facets sink below the smooth surface so that SurfaceError can be judged against it.
 * Primitives returned by Mesh.Primitive are shared and refuse new data; CreatePrimitive gives a
 * mesh that may be changed.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Rendering;

[Collection("Engine")]
public class MeshTests
{
    public static TheoryData<PrimitiveType, int> Shapes()
    {
        var data = new TheoryData<PrimitiveType, int>();
        foreach (var t in Enum.GetValues<PrimitiveType>())
        {
            // Flat shapes get the coarser levels too, so asking for a level they do not have must
            // still return a valid mesh.
            for (int lod = 0; lod <= Mesh.CoarsestPrimitiveLevel; lod++) data.Add(t, lod);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_face_outwards_with_unit_normals_and_sensible_bounds(PrimitiveType shape, int lod)
    {
        var mesh = Mesh.Primitive(shape, lod);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(idx.Length > 0 && idx.Length % 3 == 0);
        for (int i = 0; i < n.Length; i++) Assert.InRange(n[i].Length(), 0.999f, 1.001f);
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product points to the side from which the corners wind, and its length is
            // zero when the three corners lie on one line.
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle at {i}");
            // Only the sign matters, so the three corner normals are summed without averaging. A
            // negative result means that winding and normals disagree.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // The plane lies flat in X and Z, and the remaining shape, the quad, stands in X and Y, so
        // each has one side of zero.
        var expected = shape switch
        {
            PrimitiveType.Cube or PrimitiveType.Sphere => new Vector3(1f),
            PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vector3(1f, 2f, 1f),
            PrimitiveType.Plane => new Vector3(10f, 0f, 10f),
            _ => new Vector3(1f, 1f, 0f),
        };
        // Coarser rings fall a little inside the round outline.
        Assert.True(Vector3.Distance(expected, size) < (lod == 0 ? 0.02f : lod < 3 ? 0.08f : 0.15f), $"{shape} is {size}");
    }

    [Fact]
    public void A_round_shapes_surface_error_bounds_how_far_its_facets_lie_inside_the_smooth_shape()
    {
        foreach (var shape in (PrimitiveType[])[PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder])
        {
            // Starting at zero makes even level 0 of a round shape report an error above zero.
            float finer = 0f;
            for (int lod = 0; lod <= Mesh.CoarsestPrimitiveLevel; lod++)
            {
                var mesh = Mesh.Primitive(shape, lod);
                float worst = WorstDepth(mesh, shape);
                // A bound, and a close one: a loose figure would keep detail nobody can see.
                Assert.InRange(worst, 0.6f * mesh.SurfaceError, mesh.SurfaceError + 1e-4f);
                Assert.True(mesh.SurfaceError > finer, $"{shape} level {lod} is no coarser than the level above");
                finer = mesh.SurfaceError;
                // Compares references: the chain must lead to the very mesh that Primitive returns
                // for the next level, and end in null at the coarsest.
                Assert.Same(lod < Mesh.CoarsestPrimitiveLevel ? Mesh.Primitive(shape, lod + 1) : null, mesh.LowerDetail);
            }
        }
        foreach (var flat in (PrimitiveType[])[PrimitiveType.Cube, PrimitiveType.Plane, PrimitiveType.Quad])
        {
            Assert.Equal(0f, Mesh.Primitive(flat).SurfaceError);
            Assert.Null(Mesh.Primitive(flat).LowerDetail);
        }
        // Nonsense is taken as unknown, not as a licence to draw any level.
        var made = new Mesh("Made") { SurfaceError = float.NaN };
        Assert.Equal(0f, made.SurfaceError);
        made.SurfaceError = -1f;
        Assert.Equal(0f, made.SurfaceError);
    }

    /// <summary>The deepest that points spread over the facets lie inside the smooth shape of radius 0.5.</summary>
    private static float WorstDepth(Mesh mesh, PrimitiveType shape)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // Starting at zero means points on or outside the smooth shape count as no depth.
        float worst = 0f;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            // The flat ends of a cylinder are flat in the smooth shape too.
            if (shape == PrimitiveType.Cylinder && MathF.Abs(n[idx[i]].Y) > 0.5f) continue;
            // Eight steps give 9 + 8 + ... + 1 = 45 sample points per triangle, corners and edges
            // included.
            const int steps = 8;
            for (int p = 0; p <= steps; p++)
            {
                // Keeping p + q within steps holds the point inside the triangle. With p = 4 and q
                // = 4 it is the middle of the edge from b to c.
                for (int q = 0; q <= steps - p; q++)
                {
                    var point = a + (b - a) * (p / (float)steps) + (c - a) * (q / (float)steps);
                    // Distance from the centre of a sphere, the axis of a cylinder, or the nearest
                    // point of a capsule's core segment. A capsule point at Y = 0.9 is measured
                    // from (0, 0.5, 0).
                    float from = shape switch
                    {
                        PrimitiveType.Sphere => point.Length(),
                        PrimitiveType.Capsule => (point - new Vector3(0f, Math.Clamp(point.Y, -0.5f, 0.5f), 0f)).Length(),
                        _ => new Vector2(point.X, point.Z).Length(),
                    };
                    worst = MathF.Max(worst, 0.5f - from);
                }
            }
        }
        return worst;
    }

    [Fact]
    public void Meshes_made_in_code_get_normals_and_bad_data_is_refused_without_change()
    {
        using var host = TestHost.Create();
        var mesh = new Mesh("triangle");
        Vector3[] verts = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        Assert.True(mesh.SetData(verts, [0, 1, 2], colors: [Color.Red, Color.Green, Color.Blue]));
        // No normals were passed, so they come from the winding: Y cross X is -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.True(mesh.HasColors);
        int version = mesh.Version;

        // The refusals below are, in turn, an index past the last vertex, an incomplete triangle,
        // one normal for three vertices, a NaN position, and a sub-mesh of six indices where there
        // are three.
        Assert.False(mesh.SetData(verts, [0, 1, 3]));
        Assert.False(mesh.SetData(verts, [0, 1]));
        Assert.False(mesh.SetData(verts, [0, 1, 2], normals: [Vector3.UnitY]));
        Assert.False(mesh.SetData([Vector3.Zero, new Vector3(float.NaN), Vector3.UnitX], [0, 1, 2]));
        Assert.False(mesh.SetSubMeshes([new SubMesh(0, 6)]));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(3, mesh.VertexCount);
        // One error line per refusal, counted before the shared cube is tried.
        Assert.Equal(5, host.Lines(LogLevel.Error).Count);

        Assert.False(Mesh.Primitive(PrimitiveType.Cube).SetData(verts, [0, 1, 2]));
        Assert.True(Mesh.CreatePrimitive(PrimitiveType.Cube).SetData(verts, [0, 1, 2]));
    }
}
