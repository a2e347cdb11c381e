using Game;

namespace Tests.Game.Racing;

public class OvalTrackTests
{
    [Fact]
    public void Locating_a_point_gives_back_the_distance_along_the_line_and_the_offset_it_was_made_from()
    {
        var track = new OvalTrack(140f, 50f, 16f);
        // Every piece of the lap (straights, both bends, the wrap at the finish line), inside and outside the line.
        for (float s = 0.25f; s < track.LapLength; s += 7.3f)
        {
            foreach (float outward in new[] { -7.5f, -2f, 0f, 3f, 7.5f })
            {
                track.Locate(track.Point(s, outward), out float gotS, out float gotOut);
                Assert.True(MathF.Abs(gotS - s) < 1e-2f, $"s {s} out {outward}: located at s {gotS}");
                Assert.True(MathF.Abs(gotOut - outward) < 1e-3f, $"s {s} out {outward}: located {gotOut} out");
            }
        }
        track.Locate(track.Point(-0.5f), out float justBefore, out _);
        Assert.True(MathF.Abs(justBefore - (track.LapLength - 0.5f)) < 1e-2f);
    }
}
