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
            for (int lod = 0; lod < 3; lod++) data.Add(t, lod);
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
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle at {i}");
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var expected = shape switch
        {
            PrimitiveType.Cube or PrimitiveType.Sphere => new Vector3(1f),
            PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vector3(1f, 2f, 1f),
            PrimitiveType.Plane => new Vector3(10f, 0f, 10f),
            _ => new Vector3(1f, 1f, 0f),
        };
        // Coarser rings fall a little inside the round outline.
        Assert.True(Vector3.Distance(expected, size) < (lod == 0 ? 0.02f : 0.08f), $"{shape} is {size}");
    }

    [Fact]
    public void Meshes_made_in_code_get_normals_and_bad_data_is_refused_without_change()
    {
        using var host = TestHost.Create();
        var mesh = new Mesh("triangle");
        Vector3[] verts = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        Assert.True(mesh.SetData(verts, [0, 1, 2], colors: [Color.Red, Color.Green, Color.Blue]));
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.True(mesh.HasColors);
        int version = mesh.Version;

        Assert.False(mesh.SetData(verts, [0, 1, 3]));
        Assert.False(mesh.SetData(verts, [0, 1]));
        Assert.False(mesh.SetData(verts, [0, 1, 2], normals: [Vector3.UnitY]));
        Assert.False(mesh.SetData([Vector3.Zero, new Vector3(float.NaN), Vector3.UnitX], [0, 1, 2]));
        Assert.False(mesh.SetSubMeshes([new SubMesh(0, 6)]));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(5, host.Lines(LogLevel.Error).Count);

        Assert.False(Mesh.Primitive(PrimitiveType.Cube).SetData(verts, [0, 1, 2]));
        Assert.True(Mesh.CreatePrimitive(PrimitiveType.Cube).SetData(verts, [0, 1, 2]));
    }
}
