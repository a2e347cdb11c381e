using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One mesh draw as the window made it (the uploaded mesh, shader, colour, texture and the matrix handed to the
/// graphics library), recorded so that a bare loop can repeat exactly the same draws without the engine.
/// </summary>
public readonly record struct RecordedDraw(Raylib_cs.Mesh Mesh, ShaderKind Kind, Color Color, Texture2D Texture, Matrix4x4 Transform, RecordedPass Pass);
