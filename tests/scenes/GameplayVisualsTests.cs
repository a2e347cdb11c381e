/*
 * Checks what the player sees in the gameplay scene: light, camera, the look of each horse and
 * rider, and the gait animation. One test inspects the scene before and around the start, one
 * follows the camera over 2400 frames, and one restarts the level to see that the new field
 * replaces the old. Materials are compared by reference with those in each racer's record, so a
 * copy with the same colour would fail.
 */
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Scenes;

[Collection("Engine")]
public class GameplayVisualsTests
{
    [Fact]
    public void The_gameplay_scene_is_lit_seen_by_a_following_camera_and_every_horse_shows_its_record()
    {
        using var host = TestHost.Create(seed: 3);
        var driver = RaceRider.Load(host);
        host.StepSeconds(4f);

        var render = host.GetSystem<RenderSystem>();
        var camera = render.MainCamera;
        Assert.NotNull(camera);
        Assert.NotNull(camera!.GetComponent<FollowCamera>());
        Assert.NotNull(EngineObject.FindFirst<DirectionalLight>());
        Assert.True(render.RendererCount > 200, $"only {render.RendererCount} renderers");

        var race = driver.Race;
        Assert.Equal(6, race.horses.Count);
        // A set drops repeated colours, so six entries at the end mean that no two riders share a
        // jacket colour.
        var silks = new HashSet<Color>();
        foreach (var horse in race.horses)
        {
            var record = horse.racerData;
            Assert.NotNull(record);
            Assert.NotNull(horse.skinMaterialChanger);
            Assert.NotEmpty(horse.skinMaterialChanger!.renderers);
            foreach (var r in horse.skinMaterialChanger.renderers) Assert.Same(record!.horseData.skin, r.SharedMaterial);
            foreach (var r in horse.hairMaterialChanger!.renderers) Assert.Same(record!.horseData.hair, r.SharedMaterial);
            Assert.Single(horse.GetComponents<LocomotionController>());
            Assert.NotNull(horse.GetComponent<BlobShadow>());
            Assert.NotNull(horse.GetComponent<HorseGait>());

            var rider = horse.rider!;
            Assert.NotEmpty(rider.skinMaterialChanger!.renderers);
            foreach (var r in rider.skinMaterialChanger.renderers) Assert.Same(record!.riderData.skin, r.SharedMaterial);
            var jacket = rider.Transform.Find("Model/Torso/Jacket")!.GetComponent<MeshRenderer>()!;
            silks.Add(jacket.SharedMaterial!.Color);
            // The rider sits in the saddle, not in the horse or above it.
            float seat = rider.Transform.Find("Model")!.Position.Y - horse.Transform.Position.Y;
            Assert.InRange(seat, 1.8f, 1.95f);
        }
        Assert.Equal(6, silks.Count);
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_camera_stays_behind_and_above_the_player_through_the_race_and_the_gait_follows_the_speed()
    {
        using var host = TestHost.Create(seed: 5);
        var driver = RaceRider.Load(host);
        var camera = host.GetSystem<RenderSystem>().MainCamera!.Transform;
        var gait = driver.Player.GetComponent<HorseGait>()!;
        // Minus one marks that no phase has been taken yet; the first frame before play starts
        // replaces it.
        float standingPhase = -1f;
        bool moved = false;
        for (int i = 0; i < 60 * 40; i++)
        {
            driver.Step();
            var p = driver.Player.Transform;
            var offset = camera.Position - p.Position;
            // The height and distance limits hold in every frame, also before the start. The
            // viewing direction is tested only while playing, every thirtieth frame.
            Assert.InRange(offset.Y, 3.5f, 6.5f);
            Assert.InRange(offset.Length(), 4f, 14f);
            if (GameManager.Instance!.isPlaying && i % 30 == 0)
            {
                // Behind the horse: the camera looks the way the horse runs.
                Assert.True(System.Numerics.Vector3.Dot(camera.Forward, p.Forward) > 0.5f);
            }
            if (!GameManager.Instance.isPlaying && standingPhase < 0f) standingPhase = gait.Phase;
            // Both the speed and a phase different from the standing one are needed, so a horse
            // that runs with frozen legs leaves moved false. One such frame is enough.
            if (GameManager.Instance.isPlaying && driver.Player.animal!.ForwardSpeed > 5f && gait.Phase != standingPhase) moved = true;
        }
        // The follow camera and the gaits allocate nothing per frame (the race and the HUD are measured elsewhere).
        Component follow = host.GetSystem<RenderSystem>().MainCamera!.GetComponent<FollowCamera>()!;
        // The array is built before the counter is read, so neither the query nor the lookups
        // count as allocations of a frame.
        var gaits = driver.Race.horses.Select(h => (Component)h.GetComponent<HorseGait>()!).ToArray();
        // Thirty uncounted rounds take up whatever is allocated on first use; the 300 measured
        // ones must then add nothing.
        for (int i = 0; i < 30; i++) Tick(follow, gaits);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Tick(follow, gaits);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(moved, "the gait stood still while the horse galloped");
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Racing_again_builds_the_course_anew_and_the_camera_follows_the_new_field()
    {
        using var host = TestHost.Create(seed: 9);
        var driver = RaceRider.Load(host);
        Assert.True(driver.RunRace());
        // Kept from before the restart, so that the new player can be shown to be another object.
        var oldPlayer = driver.Player;
        EngineObject.FindFirst<PrisonLevelManager>()!.RestartLevel();
        host.StepSeconds(2f);

        var player = driver.Player;
        Assert.NotSame(oldPlayer, player);
        var follow = host.GetSystem<RenderSystem>().MainCamera!.GetComponent<FollowCamera>()!;
        // A camera still holding the old player's transform would follow a horse that is no longer
        // in the race.
        Assert.Same(player.Transform, follow.target);
        // Exactly one light and one gate show that the restart removed the first course and did
        // not build a second beside it.
        Assert.Single(EngineObject.FindAll<DirectionalLight>());
        Assert.Single(EngineObject.FindAll<StartingGate>());
        foreach (var horse in driver.Race.horses)
        {
            foreach (var r in horse.skinMaterialChanger!.renderers) Assert.Same(horse.racerData!.horseData.skin, r.SharedMaterial);
        }
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Calls the two per-frame hooks directly, camera first and then the gaits, so the rest of the
    /// frame stays out of the measurement. Looping over an array needs no enumerator object, so the
    /// loop itself adds nothing to the count.
    /// </summary>
    private static void Tick(Component follow, Component[] gaits)
    {
        follow.OnLateUpdate();
        foreach (var g in gaits) g.OnUpdate();
    }
}
