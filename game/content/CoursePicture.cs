using Platform.Engine;

namespace Game;

/// <summary>A small picture of a course for its level tile: the oval seen from above on the course's sky colour.</summary>
public static class CoursePicture
{
    public const int Width = 96;
    public const int Height = 56;

    private static readonly Color Turf = Color.FromHex("#5E9A3A");
    private static readonly Color Dirt = Color.FromHex("#C9986A");
    private static readonly Color Rail = Color.FromHex("#F7F5EE");

    public static Sprite Draw(RaceTuning course)
    {
        var texture = new Texture(Width, Height, course.courseName);
        texture.Fill(course.skyHorizon);
        var track = course.Track;
        float halfX = track.Straight / 2f + track.Radius + track.Width / 2f;
        float halfZ = track.Radius + track.Width / 2f;
        float scale = MathF.Min((Width - 8) / (2f * halfX), (Height - 8) / (2f * halfZ));
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float wx = (x - Width / 2f + 0.5f) / scale, wz = (y - Height / 2f + 0.5f) / scale;
                float off = Outward(track, wx, wz);
                if (off < -track.Width / 2f - 1f && off > -track.Radius - 1f) texture.SetPixel(x, y, Turf);
                else if (MathF.Abs(off) <= track.Width / 2f) texture.SetPixel(x, y, MathF.Abs(MathF.Abs(off) - track.Width / 2f) < 1.6f / scale ? Rail : Dirt);
            }
        }
        texture.Apply();
        return new Sprite(texture, name: course.courseName);
    }

    // How far a ground point lies outside the centre line (negative toward the infield).
    private static float Outward(OvalTrack track, float x, float z)
    {
        float half = track.Straight / 2f;
        float cx = Math.Clamp(x, -half, half);
        return MathF.Sqrt((x - cx) * (x - cx) + z * z) - track.Radius;
    }
}
