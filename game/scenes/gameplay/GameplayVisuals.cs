/*
 * Draws the racecourse over colliders, stalls and bales that the scene has already placed. Build
 * is the only way in: it passes MeshBatch collections for ground, rails and scenery through the
 * helpers, turns each batch into meshes under one "Visuals" object, then adds gate, bales, sky,
 * sun and camera as objects of their own. Trackside shapes get their places from the track, by
 * distance along the lap and offset across it, so they follow its dimensions. The gate reads
 * race.barriers and the bales are looked up under the course, so both must be filled before Build
 * runs. One Random serves the stand first and the trees second.
 */
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The gameplay scene's look: mown turf, the dirt track along the oval, white rails and posts on the boundary
/// colliders, the finish line with its winning post and chequered arch, the starting gate over the stalls, the
/// hay bales, the grandstand, barns, trees, distance markers and hills, the sky, the sun and the follow camera.
/// Everything static is gathered into a few vertex-coloured meshes; nothing here takes part in the race, and
/// scenery is placed by its own random generator so the race's draws are the same with or without it.
/// </summary>
public static class GameplayVisuals
{
    /// <summary>Side of the ground cells the rails and the scenery are gathered by (m).</summary>
    private const float SceneryCell = 40f;

    public static void Build(OvalTrack track, SceneObject course, PlayerHorse player, RaceManager race, RaceTuning tuning)
    {
        var look = new SceneObject("Visuals").Transform;
        // White leaves the colours stored in the meshes unchanged, which lets a single material
        // serve the ground, rails, scenery and gate frame.
        var material = new Material("Course", Color.White);
        // The fixed seed gives the same crowd and trees on each run; only a change in the draws,
        // their order or the tuning moves them.
        var random = new Random(20261222);

        var ground = new MeshBatch("Ground") { Detail = 1 };
        BuildGround(track, ground);
        ground.Build(look, material);

        // Rails and scenery by ground cells, so that the window draws only the cells in view.
        var rails = new MeshBatch("Rails and posts") { CellSize = SceneryCell };
        BuildRails(track, rails);
        BuildFinish(track, rails);
        BuildMarkers(track, rails);
        // Finish and markers share the rails' batch, so this call has to follow all three helpers
        // that fill it.
        rails.Build(look, material);

        var scenery = new MeshBatch("Scenery") { CellSize = SceneryCell };
        BuildStand(track, scenery, random);
        BuildBuildings(track, scenery);
        BuildTrees(track, scenery, random, tuning.trees);
        BuildHills(scenery);
        scenery.Build(look, material);

        BuildGate(race, look, material);
        DressBales(course);
        BuildSky(look, tuning);
        BuildLightAndCamera(player, tuning);
    }

    // ---- the course --------------------------------------------------------------------------------

    private static void BuildGround(OvalTrack track, MeshBatch batch)
    {
        // Mown stripes, across the whole field; the track and the infield sit on top.
        const float extent = 320f, stripe = 10f;
        // Runs from -320 to 310 in steps of 10, which makes 64 stripes that together cover 640 m
        // each way.
        for (float x = -extent; x < extent; x += stripe)
        {
            // Floor and the low bit keep the stripes alternating across zero: x = -320 gives -32,
            // even, TurfA; x = -310 gives -31, odd, TurfB. A remainder would give -1 for odd
            // negative numbers.
            var c = ((int)MathF.Floor(x / stripe) & 1) == 0 ? Landscape.TurfA : Landscape.TurfB;
            batch.Quad(new Vector3(x, 0f, -extent), new Vector3(x + stripe, 0f, -extent), new Vector3(x + stripe, 0f, extent), new Vector3(x, 0f, extent), c);
        }

        float half = track.Width / 2f;
        // Rounding up keeps each piece at 2 m or less, so the straight-edged quads follow the
        // bends closely. A lap of 401 m gives 201 pieces of about 1.995 m.
        int steps = (int)MathF.Ceiling(track.LapLength / 2f);
        for (int k = 0; k < steps; k++)
        {
            // Both ends come from the same fraction of the lap, so one piece's s1 is the next
            // one's s0 and the last ends exactly at LapLength, with no gap or short remainder to
            // close the oval.
            float s0 = track.LapLength * k / steps, s1 = track.LapLength * (k + 1) / steps;
            // A light verge either side, then the dirt, worn paler along the inner rail where the field runs.
            Strip(track, batch, s0, s1, -half - 1.6f, -half, 0.004f, Landscape.Verge, Landscape.Verge);
            Strip(track, batch, s0, s1, half, half + 1.6f, 0.004f, Landscape.Verge, Landscape.Verge);
            // The layers are stacked by small lifts, turf at 0, verge at 0.004 and dirt at 0.008,
            // because surfaces at the same height would flicker through each other.
            Strip(track, batch, s0, s1, -half, half, 0.008f, Landscape.DirtInner, Landscape.DirtOuter);
        }

        // A pond in the infield.
        batch.Add(PrimitiveType.Cylinder, new Vector3(-25f, 0.01f, 6f), Quaternion.Identity, new Vector3(34f, 0.01f, 18f), Landscape.Water);
        // The sand is 3 m longer and wider than the water and its centre 0.005 lower, so it shows
        // only as a rim around the pond. BuildTrees repeats the pond's centre to keep trees off
        // it.
        batch.Add(PrimitiveType.Cylinder, new Vector3(-25f, 0.005f, 6f), Quaternion.Identity, new Vector3(37f, 0.01f, 21f), Landscape.Sand);
    }

    /// <summary>
    /// Lays one flat piece between two distances along the track and two offsets across it. Offsets
    /// are negative towards the infield, and callers pass the inner edge as from, so that the inner
    /// colour lands on the infield side.
    /// </summary>
    private static void Strip(OvalTrack track, MeshBatch batch, float s0, float s1, float from, float to, float y, Color inner, Color outer)
    {
        var lift = new Vector3(0f, y, 0f);
        batch.Quad(track.Point(s0, from) + lift, track.Point(s1, from) + lift, track.Point(s1, to) + lift, track.Point(s0, to) + lift, inner, outer);
    }

    private static void BuildRails(OvalTrack track, MeshBatch batch)
    {
        // Drawn on the same pieces as the boundary colliders.
        foreach (var (p0, p1) in track.RailSegments())
        {
            var along = p1 - p0;
            // The extra 0.1 m carries each rail 0.05 m past both ends, so neighbouring pieces
            // overlap and no notch opens where they meet at an angle.
            float length = along.Length() + 0.1f;
            var mid = (p0 + p1) / 2f;
            batch.BoxAlong(mid + new Vector3(0f, 1.12f, 0f), along, new Vector3(0.14f, 0.12f, length), Landscape.White);
            batch.BoxAlong(mid + new Vector3(0f, 0.62f, 0f), along, new Vector3(0.09f, 0.09f, length), Landscape.White);
            // Posts stand at the start and the middle of a segment only. One at p1 as well would
            // coincide with the post of a segment starting there.
            batch.BoxAlong(p0 + new Vector3(0f, 0.6f, 0f), along, new Vector3(0.13f, 1.2f, 0.13f), Landscape.White);
            batch.BoxAlong(mid + new Vector3(0f, 0.6f, 0f), along, new Vector3(0.11f, 1.2f, 0.11f), Landscape.White);
        }
    }

    private static void BuildFinish(OvalTrack track, MeshBatch batch)
    {
        float half = track.Width / 2f;
        var along = track.Tangent(0f);
        // Turns the track's direction at the line into degrees about the vertical, measured from
        // +Z: a tangent along +X gives 90.
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        // The chequered line across the track.
        const float square = 0.5f;
        // Whole squares only, laid from the inner edge: a width of 15 takes 30, while 14.3 takes
        // 28 and leaves 0.3 m bare at the outer edge.
        int across = (int)(track.Width / square);
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < across; i++)
            {
                var c = ((i + row) & 1) == 0 ? Landscape.White : Landscape.Black;
                // Row 0 is centred at -0.25 m and row 1 at +0.25 m, so the two rows straddle
                // distance 0, half a metre to either side.
                var p = track.Point((row - 0.5f) * square, -half + (i + 0.5f) * square) + new Vector3(0f, 0.03f, 0f);
                batch.Box(p, yaw, new Vector3(square, 0.02f, square), c);
            }
        }
        // The winning post on the inside, red and white with its disc.
        var post = track.Point(0f, -half - 0.7f);
        // A cylinder's Y scale is half its height, so bands of 0.45 with centres 0.9 apart stack
        // without gaps into a post 4.5 m tall. Bands 0, 2 and 4 are red.
        for (int band = 0; band < 5; band++)
        {
            batch.Add(PrimitiveType.Cylinder, post + new Vector3(0f, 0.45f + band * 0.9f, 0f), Quaternion.Identity, new Vector3(0.22f, 0.45f, 0.22f), (band & 1) == 0 ? Landscape.Red : Landscape.White);
        }
        // The 90 degree pitch lays the cylinder on its side with its flat faces looking across the
        // track.
        batch.Add(PrimitiveType.Cylinder, post + new Vector3(0f, 4.9f, 0f), Rotation3.Euler(90f, yaw + 90f, 0f), new Vector3(1.3f, 0.06f, 1.3f), Landscape.Red);
        // Smaller across but 0.02 thicker than the red disc in scale, so the white shows through
        // on both faces and leaves a red ring.
        batch.Add(PrimitiveType.Cylinder, post + new Vector3(0f, 4.9f, 0f), Rotation3.Euler(90f, yaw + 90f, 0f), new Vector3(0.9f, 0.08f, 0.9f), Landscape.White);

        // An arch over the line with a chequered banner, high above the riders.
        var left = track.Point(0f, -half - 1.6f);
        var right = track.Point(0f, half + 1.6f);
        batch.Add(PrimitiveType.Cylinder, left + new Vector3(0f, 5.6f, 0f), Quaternion.Identity, new Vector3(0.3f, 5.6f, 0.3f), Landscape.White);
        batch.Add(PrimitiveType.Cylinder, right + new Vector3(0f, 5.6f, 0f), Quaternion.Identity, new Vector3(0.3f, 5.6f, 0.3f), Landscape.White);
        float span = Vector3.Distance(left, right);
        // Rounds down, then each cell is stretched to span / cells so that the banner ends exactly
        // at the pillars. A span of 18.2 m gives 22 cells of about 0.83 m.
        int cells = (int)(span / 0.8f);
        var dir = Vector3.Normalize(right - left);
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < cells; i++)
            {
                // The rows are centred at 10.2 and 11.0 m, so the banner fills 9.8 to 11.4 m and
                // hides the tops of the 11.2 m pillars.
                var p = left + dir * ((i + 0.5f) * span / cells) + new Vector3(0f, 10.2f + row * 0.8f, 0f);
                batch.Add(PrimitiveType.Cube, p, Rotation3.LookRotation(dir), new Vector3(0.25f, 0.8f, span / cells), ((i + row) & 1) == 0 ? Landscape.White : Landscape.Black);
            }
        }
    }

    private static void BuildMarkers(OvalTrack track, MeshBatch batch)
    {
        // A marker every hundred metres on the inside rail, counting down to the finish; the last two red.
        float half = track.Width / 2f;
        // Stopping 20 m short of a full lap keeps a marker from crowding the finish line: a lap of
        // 420 m gets markers at 100, 200 and 300 m but none at 400.
        for (float toGo = 100f; toGo < track.LapLength - 20f; toGo += 100f)
        {
            var p = track.Point(track.LapLength - toGo, -half - 0.6f);
            var colour = toGo <= 200f ? Landscape.Red : Color.FromHex("#2F6FB8");
            batch.Add(PrimitiveType.Cylinder, p + new Vector3(0f, 1.1f, 0f), Quaternion.Identity, new Vector3(0.14f, 1.1f, 0.14f), Landscape.White);
            batch.Add(PrimitiveType.Sphere, p + new Vector3(0f, 2.4f, 0f), Quaternion.Identity, new Vector3(0.7f, 0.7f, 0.7f), colour);
        }
    }

    // ---- the starting gate -------------------------------------------------------------------------

    private static void BuildGate(RaceManager race, Transform parent, Material material)
    {
        // With no stalls there is nothing to measure from, so neither the gate nor its race start
        // listener is made.
        if (race.barriers.Count == 0) return;
        var gateObject = new SceneObject("Starting Gate", parent);
        var gate = new MeshBatch("Gate frame");
        // Spacing and direction are measured from the placed stalls rather than taken from the
        // scene's constant. A single stall has no neighbour to measure against, so it falls back
        // to 2.4 m and the Z axis.
        float spacing = race.barriers.Count > 1 ? Vector3.Distance(race.barriers[0].Transform.Position, race.barriers[1].Transform.Position) : 2.4f;
        var first = race.barriers[0].Transform.Position with { Y = 0f };
        var last = race.barriers[^1].Transform.Position with { Y = 0f };
        var acrossDir = race.barriers.Count > 1 ? Vector3.Normalize(last - first) : Vector3.UnitZ;
        var forward = Mathf.SafeNormalize(race.barriers[0].Transform.Forward with { Y = 0f });
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        const float depth = 3.2f, height = 1.55f;
        var doors = new List<Transform>();
        // One more partition than stalls, each half a spacing off a stall's middle: six stalls 2 m
        // apart put them at -1, 1, 3 and so on up to 11 m from the first.
        for (int k = 0; k <= race.barriers.Count; k++)
        {
            // Partitions between and beside the stalls.
            var at = first + acrossDir * ((k - 0.5f) * spacing);
            // The panel spans 0.4 to 1.55 m above the ground, leaving the bottom open, while the
            // posts at its ends reach the ground and rise to 2.05 m.
            gate.Box(at + new Vector3(0f, height / 2f + 0.2f, 0f), yaw, new Vector3(0.1f, height - 0.4f, depth - 0.3f), Landscape.White);
            gate.Box(at + forward * (depth / 2f) + new Vector3(0f, (height + 0.5f) / 2f, 0f), yaw, new Vector3(0.2f, height + 0.5f, 0.2f), Landscape.GateGreen);
            gate.Box(at - forward * (depth / 2f) + new Vector3(0f, (height + 0.5f) / 2f, 0f), yaw, new Vector3(0.2f, height + 0.5f, 0.2f), Landscape.GateGreen);
        }
        var centre = (first + last) / 2f;
        // Outer stall middles, plus half a spacing at each end, plus one post's thickness: six
        // stalls 2 m apart give 10 + 2 + 0.2 = 12.2 m, flush with the outer posts.
        float width = Vector3.Distance(first, last) + spacing + 0.2f;
        foreach (float end in new[] { 1f, -1f })
        {
            gate.Add(PrimitiveType.Cube, centre + forward * (end * depth / 2f) + new Vector3(0f, height + 0.45f, 0f), Rotation3.LookRotation(acrossDir), new Vector3(0.25f, 0.5f, width), Landscape.GateGreen);
        }
        for (int i = 0; i < race.barriers.Count; i++)
        {
            // A number plate on the back of each stall, where the camera sees it, and the two front doors that open at the off.
            var at = first + acrossDir * (i * spacing);
            // The 0.14 m offset brings the plate just clear of the rear beam, whose back face lies
            // 0.125 m behind the posts' middle. The remainder repeats the colours when stalls
            // outnumber them.
            gate.Add(PrimitiveType.Cube, at - forward * (depth / 2f + 0.14f) + new Vector3(0f, height + 0.45f, 0f), Rotation3.LookRotation(acrossDir), new Vector3(0.05f, 0.38f, 0.5f), Landscape.Crowd[i % Landscape.Crowd.Length]);
            for (int side = -1; side <= 1; side += 2)
            {
                // Doors are objects of their own, not part of the batch, because StartingGate is
                // handed their transforms to open them.
                var hinge = new SceneObject(side < 0 ? "Door left" : "Door right", gateObject.Transform);
                hinge.Transform.Position = at + acrossDir * (side * (spacing / 2f - 0.1f)) + forward * (depth / 2f);
                // The hinge's forward points towards the middle of the stall, so the same leaf
                // offset along local Z serves both sides.
                hinge.Transform.Rotation = Rotation3.LookRotation(acrossDir * -side);
                // For a spacing of 2 m the hinge is 0.9 m from the stall's middle and the leaf
                // runs from 0.025 to 0.875 m along it, so the closed pair leaves a 0.05 m gap.
                HorseModel.Part("Leaf", hinge.Transform, PrimitiveType.Cube, DoorMaterial, new Vector3(0f, 0.95f, spacing / 4f - 0.05f), Vector3.Zero, new Vector3(0.06f, 1.1f, spacing / 2f - 0.15f));
                doors.Add(hinge.Transform);
            }
        }
        gate.Build(gateObject.Transform, material);
        var opener = gateObject.AddComponent<StartingGate>(g =>
        {
            g.doors = doors;
            g.forward = forward;
        });
        race.onRaceStart.AddListener(opener, nameof(StartingGate.Open));
    }

    /// <summary>
    /// Created once for the class and shared by the door leaves, so changing it at run time
    /// recolours them all.
    /// </summary>
    private static readonly Material DoorMaterial = new("Gate door", Color.FromHex("#3C9A63"));

    private static void DressBales(SceneObject course)
    {
        // The name must match the parent that the scene creates for its bales; if it is not found,
        // they are left without any visible parts.
        var obstacles = course.Transform.Find("Obstacles");
        if (obstacles is null) return;
        var straw = new Material("Landscape.Straw", Landscape.Straw);
        var twine = new Material("Landscape.Twine", Landscape.Twine);
        var pole = new Material("Landscape.White", Landscape.White);
        var flag = new Material("Landscape.Red", Landscape.Red);
        for (int i = 0; i < obstacles.ChildCount; i++)
        {
            var bale = obstacles.GetChild(i);
            var box = bale.GetComponent<BoxCollider>();
            // The straw takes the collider's size, so what the player sees is what the horse hits.
            // The fallback equals the size the scene gives its bales.
            var size = box?.Size ?? new Vector3(1.6f, 1.2f, 1.2f);
            HorseModel.Part("Landscape.Straw", bale, PrimitiveType.Cube, straw, Vector3.Zero, Vector3.Zero, size);
            // Two bands, at 0.28 of the length either side of the middle (0.448 m on a 1.6 m
            // bale), each 0.02 m larger than the straw so that they show on its surface.
            for (int band = -1; band <= 1; band += 2)
            {
                HorseModel.Part("Landscape.Twine", bale, PrimitiveType.Cube, twine, new Vector3(band * size.X * 0.28f, 0f, 0f), Vector3.Zero, new Vector3(0.06f, size.Y + 0.02f, size.Z + 0.02f));
            }
            // A red flag on a tall white pole marks the bale from well down the straight.
            HorseModel.Part("Landscape.White", bale, PrimitiveType.Cylinder, pole, new Vector3(0f, size.Y / 2f + 1.1f, 0f), Vector3.Zero, new Vector3(0.08f, 1.1f, 0.08f));
            // Half the flag's 0.7 m length is taken off Z, which puts one edge on the pole and
            // lets the rest stream out behind it. Its top stays just under the pole's.
            HorseModel.Part("Landscape.Red", bale, PrimitiveType.Cube, flag, new Vector3(0f, size.Y / 2f + 1.9f, -0.35f), Vector3.Zero, new Vector3(0.04f, 0.5f, 0.7f));
            bale.SceneObject.AddComponent<BlobShadow>(s =>
            {
                s.Size = new Vector2(size.X + 0.6f, size.Z + 0.6f);
                s.Height = 0.6f;
                s.Strength = 0.45f;
            });
        }
    }

    // ---- scenery -----------------------------------------------------------------------------------

    private static void BuildStand(OvalTrack track, MeshBatch batch, Random random)
    {
        // The grandstand faces the home straight from outside it, with the finish line in front of its middle.
        float front = -track.Radius - track.Width / 2f - 7f;
        const float length = 90f, step = 1.5f, rise = 0.7f;
        const int tiers = 7;
        // Each tier is a solid block from the ground to its seat height, 1.5 m further back and
        // 0.7 m higher than the last: the first is 0.4 m high, the seventh 4.6 m.
        for (int t = 0; t < tiers; t++)
        {
            float z = front - t * step;
            float y = 0.4f + t * rise;
            batch.Box(new Vector3(0f, y / 2f, z - step / 2f), 0f, new Vector3(length, y, step), Landscape.Stone);
            for (float x = -length / 2f + 1f; x < length / 2f - 0.5f; x += 1.3f)
            {
                // Leaves about 18 in 100 seats empty. An empty seat uses one random draw and a
                // taken one four, so any change to the seats or draws here also moves the trees
                // planted afterwards.
                if (random.NextDouble() < 0.18) continue;
                var c = Landscape.Crowd[random.Next(Landscape.Crowd.Length)];
                var seat = new Vector3(x + (float)random.NextDouble() * 0.3f, y, z - step * 0.55f);
                batch.Box(seat + new Vector3(0f, 0.45f, 0f), 0f, new Vector3(0.5f, 0.6f, 0.35f), c);
                // Detail stays set on the batch for the shapes added next, so it is raised for the
                // head alone and put back below.
                batch.Detail = 2;
                batch.Add(PrimitiveType.Sphere, seat + new Vector3(0f, 1.05f, 0f), Quaternion.Identity, new Vector3(0.32f, 0.34f, 0.32f), (random.Next(3)) switch { 0 => Palette.RiderSkinLight, 1 => Palette.RiderSkinMedium, _ => Palette.RiderSkinDark });
                batch.Detail = 1;
            }
        }
        float back = front - tiers * step;
        float top = 0.4f + tiers * rise;
        batch.Box(new Vector3(0f, (top + 4f) / 2f, back - 0.3f), 0f, new Vector3(length + 1f, top + 4f, 0.6f), Landscape.Stone);
        // The 0.1 of slack keeps rounding from dropping the last pillar at +45 m.
        for (float x = -length / 2f; x <= length / 2f + 0.1f; x += 15f)
        {
            batch.Add(PrimitiveType.Cylinder, new Vector3(x, (top + 4f) / 2f, front - 0.4f), Quaternion.Identity, new Vector3(0.3f, (top + 4f) / 2f, 0.3f), Landscape.White);
        }
        // A negative pitch lifts the +Z edge, so the roof is higher on the side facing the track.
        // It is 3 m deeper than the tiers to overhang them.
        batch.Add(PrimitiveType.Cube, new Vector3(0f, top + 4.2f, (front + back) / 2f), Rotation3.Euler(-8f, 0f, 0f), new Vector3(length + 4f, 0.35f, front - back + 3f), Landscape.RoofGreen);
        // Flags along the roof.
        for (float x = -length / 2f; x <= length / 2f + 0.1f; x += 10f)
        {
            batch.Add(PrimitiveType.Cylinder, new Vector3(x, top + 6.2f, back + 0.5f), Quaternion.Identity, new Vector3(0.08f, 1.8f, 0.08f), Landscape.White);
            // Adding 100 keeps the index positive on the left half of the stand: x = -45 gives 5,
            // x = -35 gives 6, so neighbouring flags take successive colours.
            batch.Box(new Vector3(x + 0.7f, top + 7.4f, back + 0.5f), 0f, new Vector3(1.3f, 0.8f, 0.05f), Landscape.Crowd[(int)((x + 100f) / 10f) % Landscape.Crowd.Length]);
        }
    }

    private static void BuildBuildings(OvalTrack track, MeshBatch batch)
    {
        float behind = track.Radius + track.Width / 2f + 30f;
        (float X, float Z, float W, float D, float H, Color Wall)[] houses =
        [
            (-40f, behind + 6f, 16f, 10f, 6f, Landscape.Barn),
            (-15f, behind + 14f, 12f, 9f, 5f, Landscape.Stone),
            (30f, behind + 4f, 22f, 11f, 7f, Landscape.Barn),
            (track.Straight / 2f + track.Radius + 40f, -20f, 10f, 14f, 5f, Landscape.Stone),
            (-track.Straight / 2f - track.Radius - 38f, 25f, 12f, 18f, 6f, Landscape.Barn),
        ];
        foreach (var (x, z, w, d, h, wall) in houses)
        {
            batch.Box(new Vector3(x, h / 2f, z), 0f, new Vector3(w, h, d), wall);
            // The roof rises h / 3 over half the depth, and this is the length of that slope: a
            // barn 10 m deep and 6 m high rises 2 m over 5 m, giving about 5.39 m at 21.8 degrees.
            float slope = MathF.Sqrt(d * d / 4f + h * h / 9f);
            float angle = MathF.Atan2(h / 3f, d / 2f) * 180f / MathF.PI;
            // The slab's centre is halfway up the rise and halfway in from the wall. The two slabs
            // take opposite angles to meet at the ridge, and the extra 0.4 m of length closes the
            // joint and forms eaves.
            batch.Add(PrimitiveType.Cube, new Vector3(x, h + h / 6f, z - d / 4f), Rotation3.Euler(-angle, 0f, 0f), new Vector3(w + 0.6f, 0.25f, slope + 0.4f), Landscape.Roof);
            batch.Add(PrimitiveType.Cube, new Vector3(x, h + h / 6f, z + d / 4f), Rotation3.Euler(angle, 0f, 0f), new Vector3(w + 0.6f, 0.25f, slope + 0.4f), Landscape.Roof);
            batch.Box(new Vector3(x, h * 0.3f, z - d / 2f - 0.02f), 0f, new Vector3(w * 0.25f, h * 0.6f, 0.05f), Landscape.White);
        }
    }

    private static void BuildTrees(OvalTrack track, MeshBatch batch, Random random, int trees)
    {
        float half = track.Width / 2f;
        // Repeats the front line worked out in BuildStand; if the stand moves, this must move with
        // it or trees will grow through the seats.
        float standFront = -track.Radius - half - 7f;
        int placed = 0;
        // Spots are drawn at random and rejected if unsuitable. The attempt limit ends the loop
        // even when little room is left, so fewer trees than asked for may be planted; 100 trees
        // allow 1200 attempts.
        for (int attempt = 0; attempt < 600 + 6 * trees && placed < trees; attempt++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * 240f;
            float z = (float)(random.NextDouble() * 2 - 1) * 170f;
            float off = OutwardDistance(track, x, z);
            // Inside the track a tree must stand over 6 m from the dirt's inner edge and over 12 m
            // from the line joining the centres of the two bends.
            bool infield = off < -half - 6f && off > -track.Radius + 12f;
            bool outside = off > half + 14f;
            if (!infield && !outside) continue;
            if (infield && Vector2.Distance(new Vector2(x, z), new Vector2(-25f, 6f)) < 22f) continue;
            // An infield spot is taken only when the count so far is a multiple of three, so at
            // most about a third of the trees stand there and the view across the course stays
            // open.
            if (infield && placed % 3 != 0) continue;
            // Keep the stand and the buildings clear.
            if (z < standFront + 2f && z > standFront - 22f && MathF.Abs(x) < 52f) continue;
            if (z > track.Radius + half + 20f && z < track.Radius + half + 44f && x > -52f && x < 45f) continue;
            float size = 0.9f + (float)random.NextDouble() * 0.8f;
            var leaves = (placed & 1) == 0 ? Landscape.Leaves : Landscape.LeavesLight;
            var p = new Vector3(x, 0f, z);
            batch.Detail = 2;
            batch.Add(PrimitiveType.Cylinder, p + new Vector3(0f, 1.2f * size, 0f), Quaternion.Identity, new Vector3(0.35f, 1.2f, 0.35f) * size, Landscape.Bark);
            batch.Add(PrimitiveType.Sphere, p + new Vector3(0f, 3.3f * size, 0f), Quaternion.Identity, new Vector3(2.8f, 2.6f, 2.8f) * size, leaves);
            batch.Add(PrimitiveType.Sphere, p + new Vector3(0.3f, 4.3f, 0.2f) * size, Quaternion.Identity, new Vector3(1.9f, 1.8f, 1.9f) * size, leaves);
            batch.Detail = 1;
            placed++;
        }
    }

    /// <summary>How far a ground point lies outside the track's centre line (negative: towards the infield).</summary>
    private static float OutwardDistance(OvalTrack track, float x, float z)
    {
        // Clamping x to the straight finds the nearest point on the line between the bends'
        // centres, so one formula covers straights and bends. With Straight 100 and Radius 40, (0,
        // -50) gives 10 and (70, 0) gives -20.
        float half = track.Straight / 2f;
        float cx = Math.Clamp(x, -half, half);
        return MathF.Sqrt((x - cx) * (x - cx) + z * z) - track.Radius;
    }

    private static void BuildHills(MeshBatch batch)
    {
        (float X, float Z, float W, float H, Color C)[] hills =
        [
            (-150f, 300f, 220f, 50f, Landscape.Hill), (90f, 330f, 260f, 70f, Landscape.HillFar), (320f, 150f, 200f, 45f, Landscape.Hill),
            (-330f, -170f, 250f, 60f, Landscape.HillFar), (110f, -320f, 240f, 50f, Landscape.Hill), (-340f, 120f, 200f, 40f, Landscape.Hill),
            (300f, -220f, 220f, 55f, Landscape.HillFar),
        ];
        foreach (var (x, z, w, h, c) in hills)
        {
            // The centre is sunk by a fifth of the height, so only the cap shows: a hill 50 m high
            // stands 15 m above the turf.
            batch.Add(PrimitiveType.Sphere, new Vector3(x, -h * 0.2f, z), Quaternion.Identity, new Vector3(w, h, w * 0.7f), c);
        }
    }

    // ---- sky, sun and camera -----------------------------------------------------------------------

    private static void BuildSky(Transform parent, RaceTuning tuning)
    {
        var sky = new SceneObject("Sky", parent);
        // Keep the dome within the camera's far clip distance when changing either, or the sky
        // will be cut away.
        sky.Transform.LocalScale = new Vector3(950f);
        sky.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SkyDome.CreateMesh(tuning.skyHorizon, tuning.skyZenith, Landscape.SkyGround);
            // Unlit keeps the sun and ambient light from shading the sky, so the horizon and
            // zenith colours appear as tuned.
            r.SharedMaterials = [new Material("Sky", Color.White) { Unlit = true }];
        });
    }

    private static void BuildLightAndCamera(PlayerHorse player, RaceTuning tuning)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(tuning.sunElevation, -30f, 0f);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = tuning.sunlight;
            l.Intensity = 0.9f;
            l.Ambient = tuning.ambient;
        });

        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClip = 0.2f;
            c.FarClip = 1400f;
            // The same colour as the sky's horizon, so any spot that nothing covers blends in.
            c.ClearColor = tuning.skyHorizon;
        });
        cameraObj.AddComponent<FollowCamera>(f => f.target = player.Transform);
    }
}
