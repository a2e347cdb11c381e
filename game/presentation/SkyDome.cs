using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>A sky made in code: the inside of a large sphere, shaded by vertex colour from a pale horizon to a deep zenith.</summary>
public static class SkyDome
{
    public static Mesh CreateMesh(Color horizon, Color zenith, Color ground)
    {
        var sphere = Mesh.Primitive(PrimitiveType.Sphere);
        var vertices = sphere.Vertices.ToArray();
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            normals[i] = -Vector3.Normalize(v);
            float up = v.Y * 2f;
            colors[i] = up >= 0f ? Color.Lerp(horizon, zenith, MathF.Pow(up, 0.6f)) : Color.Lerp(horizon, ground, MathF.Min(1f, -up * 4f));
        }
        var indices = sphere.Indices.ToArray();
        // Seen from inside: every triangle turns round.
        for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var mesh = new Mesh("Sky dome");
        mesh.SetData(vertices, indices, normals, colors, sphere.Uvs);
        return mesh;
    }
}
