/*
 * Plays the grooming, feeding, treat, paddock and muck-out scenes headless and checks what the
 * player gets for finishing them. The reward tests share one path: create a host, load the scene
 * through CareDriver, take a Stats snapshot, play with the pointer, then hand the snapshot to
 * AssertRewardedOnce. The snapshot has to be taken before play, because the payment is judged as a
 * difference from it. The goal line's text is checked along the way to show that the scene counts
 * as the player works. The last test pays nothing and measures memory instead.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>Each care scene played from start to reward with the scripted pointer.</summary>
[Collection("Engine")]
public class CareSceneTests
{
    /// <summary>
    /// Coins come from the GameManager and the other three from the selected horse. The tuple holds
    /// plain numbers, so a snapshot keeps its old values while the game goes on changing the live
    /// objects.
    /// </summary>
    private static (int Coins, int Love, int Health, int Energy) Stats(CareDriver d)
        => (GameManager.Instance!.coins, d.Horse.love, d.Horse.health, d.Horse.energy);

    /// <summary>
    /// Compares the live values with the snapshot plus the reward shown on the panel, so it works
    /// for any reward size. The count of "credited" log lines covers the host's whole life, which
    /// is how a second payment would show even if the totals were read too early to include it.
    /// </summary>
    private static void AssertRewardedOnce(CareDriver d, (int Coins, int Love, int Health, int Energy) before, int credited)
    {
        var panel = d.Find<RewardsUI>();
        var r = panel.reward;
        Assert.True(d.Reward.given);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(credited, Count(d.Host, "credited"));
        var after = Stats(d);
        Assert.Equal(before.Coins + r.coins, after.Coins);
        // Love and health are expected to stop at 100: with 95 before and a reward of 10, the
        // expected value is 100, not 105. Coins and energy are compared as plain sums.
        Assert.Equal(Math.Min(100, before.Love + r.love), after.Love);
        Assert.Equal(Math.Min(100, before.Health + r.health), after.Health);
        Assert.Equal(before.Energy + r.energy, after.Energy);
        // Every counter on screen shows the horse as it is now: none is left behind with the old values.
        foreach (var item in d.Host.Scenes.FindAll<StatItemUI>())
        {
            // Counters of other types map to null and fall through the pattern test below, so they
            // are not compared.
            int? shown = item.type switch { StatType.Love => after.Love, StatType.Health => after.Health, StatType.Energy => after.Energy, _ => null };
            if (shown is int value) Assert.Equal(value, item.statValue);
        }
        // The record is in the store, not only in memory.
        d.Horse.LoadHorseData();
        // The tuple was filled before the reload, so this compares the stored love with the value
        // that was in memory.
        Assert.Equal(after.Love, d.Horse.love);
        Assert.Empty(d.Host.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Counts log lines, not occurrences: a line that holds the text twice still adds one. The
    /// match is case-sensitive.
    /// </summary>
    private static int Count(Host host, string text) => host.Lines(LogLevel.Info).Count(l => l.Contains(text));

    [Fact]
    public void Grooming_soaps_the_coat_switches_to_the_shower_rinses_every_blob_and_pays_once()
    {
        using var host = TestHost.Create();
        var d = CareDriver.Load(host, "Grooming");
        var before = Stats(d);
        var soap = d.Find<Soap>();
        var shower = d.Find<Shower>();
        Assert.Equal("0 of 24 foam blobs on the coat", d.GoalLine);

        // Strokes along the horse's side, row by row, until the coat is covered.
        var hide = d.Find<Soap>() is { } ? host.Scenes.FindAll<BoxCollider>().First(c => c.SceneObject.Name == "Hide").Bounds : default;
        // Rows start 0.15 under the top of the hide and go down by 0.2. The soap going inactive
        // ends the loop early, since that is the sign that the coat is covered and there is
        // nothing left to drag.
        for (float y = hide.Max.Y - 0.15f; y > hide.Min.Y + 0.1f && soap.SceneObject.ActiveSelf; y -= 0.2f)
            d.Carry(new Vector3(hide.Min.X + 0.15f, y, hide.Min.Z), new Vector3(hide.Max.X - 0.15f, y, hide.Min.Z), steps: 8);
        Assert.Equal(24, soap.currentValue);
        // The tools swap by themselves when the last blob is on; the test never selects the
        // shower. The goal line changes to the rinse count at the same moment.
        Assert.False(soap.SceneObject.ActiveSelf);
        Assert.True(shower.SceneObject.ActiveSelf);
        Assert.Equal("0 of 24 blobs rinsed", d.GoalLine);

        // Rinse each blob in turn; the reward comes with the last.
        foreach (var blob in SceneObject.FindObjectsWithTag(CareTools.SoapTag)) d.Press(blob.Transform.Position, frames: 2);
        Assert.Equal("24 of 24 blobs rinsed", d.GoalLine);
        Assert.Equal(24, shower.currentValue);
        Assert.Empty(SceneObject.FindObjectsWithTag(CareTools.SoapTag));
        AssertRewardedOnce(d, before, 1);

        // A clear-all after the end counts on, but pays nothing more.
        shower.ClearAllSoap();
        // A few frames give a late second payment the chance to appear before the log is counted
        // again.
        host.StepFrames(3);
        Assert.Equal(1, Count(host, "credited"));
    }

    // Slides the scoop to feed i, holds that feed's button for the pour, lets go.
    private static void Pour(CareDriver d, int feed, string name, float amount)
    {
        var scoop = d.Rect("Scoop");
        // The scoop track is tapped at its left end, middle or right end for feed 0, 1 or 2, kept
        // 4 inside each edge. On a track 108 wide the offsets are 4, 54 and 104.
        d.Host.Tap(new Vector2(scoop.X + 4f + (scoop.Width - 8f) * feed / 2f, scoop.Center.Y));
        // Turns an amount into frames at a pour rate of 0.75 a second and 60 frames a second: 0.3
        // gives 24 frames and 0.75 gives 60. If the game's pour rate changes, this has to change
        // with it.
        int frames = (int)MathF.Round(amount / 0.75f * 60f);
        d.Host.Hold(d.Rect(name).Center, frames);
    }

    [Fact]
    public void Feeding_pours_three_feeds_in_the_green_after_one_overshoot_and_a_retry_and_pays_once()
    {
        using var host = TestHost.Create();
        var d = CareDriver.Load(host, "Feed");
        var before = Stats(d);
        var system = d.Find<FeedSystem>();
        Assert.Equal("0 of 3 feeds given", d.GoalLine);

        // Far too much oats: the tub spills, and the round starts again.
        Pour(d, 0, "Oats", 0.8f);
        // Inactive buttons are included and the reference is kept, so the same button can be
        // checked both while it is shown and after it has been hidden.
        var spilt = host.Scenes.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Try Again");
        Assert.True(spilt.SceneObject.ActiveInHierarchy);
        d.Click("Try Again");
        Assert.False(spilt.SceneObject.ActiveInHierarchy);

        // Oats short, then topped up; the wrong button with the scoop on hay does nothing.
        Pour(d, 0, "Oats", 0.3f);
        // A pour of 0.3 is too little to finish the oats, so the index stays at 0. The next 0.2
        // adds to it, and the total of about 0.5 is accepted.
        Assert.Equal(0, system.currentFeedIndex);
        Pour(d, 0, "Oats", 0.2f);
        Assert.Equal("1 of 3 feeds given", d.GoalLine);
        Pour(d, 1, "Carrots", 0.35f);
        Assert.Equal(1, system.currentFeedIndex);
        // The index alone would not show a partial pour, so the slider is checked too: the carrots
        // button must add nothing while the scoop is on hay.
        Assert.Equal(0f, system.feedValueSlider!.Value);
        Pour(d, 1, "Hay", 0.75f);
        Pour(d, 2, "Carrots", 0.35f);
        Assert.Equal("3 of 3 feeds given", d.GoalLine);
        AssertRewardedOnce(d, before, 1);
    }

    /// <summary>
    /// Casts a ray through the prop's own screen point with the camera's event mask, and accepts
    /// the prop only when it is the object hit. A treat behind another one fails, because a press
    /// there would grab the other.
    /// </summary>
    private static bool Front(CareDriver d, Draggable prop)
        => WorldPointer.Raycast(d.Screen(prop.Transform.Position), out var hit, 100f, d.Camera.SceneObject.GetComponent<PhysicsRaycaster>()!.EventMask, hitTriggers: true)
           && hit.SceneObject == prop.SceneObject;

    [Fact]
    public void Treats_dragged_to_the_mouth_are_eaten_one_at_a_time_and_the_sixth_pays_once()
    {
        using var host = TestHost.Create();
        var d = CareDriver.Load(host, "Treat");
        var before = Stats(d);
        var horse = d.Find<CareHorse>();
        // The list is taken once and keeps the eaten treats, which is why the loop below also asks
        // for ActiveSelf.
        var treats = host.Scenes.FindAll<Draggable>();
        Assert.Equal(6, treats.Count);
        Assert.Equal("0 of 6 treats eaten", d.GoalLine);

        // Dropped short of the mouth: it stays where it fell.
        var first = treats.First(t => Front(d, t));
        var mouth = horse.mouth!.Transform.Position;
        var aside = new Vector3(mouth.X + 1.0f, first.Transform.Position.Y, mouth.Z - 0.9f);
        d.Carry(first.Transform.Position, aside);
        host.StepFrames(3);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(0, d.Find<Clean>().currentValue);

        for (int n = 0; n < 6; n++)
        {
            // A treat the player can grab: one that nothing hides at its own place on the screen.
            var treat = treats.First(t => t.SceneObject.ActiveSelf && Front(d, t));
            // The treat keeps its own height and moves to the mouth in X and Z alone.
            var y = treat.Transform.Position.Y;
            d.Carry(treat.Transform.Position, new Vector3(mouth.X, y, mouth.Z));
            host.StepFrames(4);
            Assert.False(treat.SceneObject.ActiveSelf, $"{n}: {treat.Name} at {treat.Transform.Position} mouth {horse.mouth.Transform.Position} {horse.mouth.Enabled} collider {treat.GetComponent<SphereCollider>()!.Enabled} trig {treat.GetComponent<QZTOOLS.Events.QZTrigger>()!.hasTriggered} count {d.Find<Clean>().currentValue}");
            Assert.True(horse.isChewing);
            // Chewing has just begun here, so time passes before the next treat is offered.
            host.StepSeconds(1.6f);
        }
        Assert.Equal("6 of 6 treats eaten", d.GoalLine);
        AssertRewardedOnce(d, before, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Paddock_litter_scattered_at_random_goes_into_the_barrow_and_a_quick_clean_up_earns_the_bonus(int seed)
    {
        using var host = TestHost.Create(seed: seed);
        var d = CareDriver.Load(host, "PadockCleanUp");
        var before = Stats(d);
        var active = host.Scenes.FindAll<Draggable>();
        Assert.Equal(PaddockScene.Items, active.Count);
        Assert.Equal("0 of 8 picked up", d.GoalLine);

        var barrow = host.Scenes.FindAll<BoxCollider>().First(c => c.CompareTag(CareKit.BarrowTag)).Transform.Position;
        // Each item costs its drag plus 0.1 seconds, so eight are done well inside the minute and
        // the reward is 60 coins, against 40 in the late test.
        Assert.Equal(PaddockScene.Items, d.CarryAll(barrow, 0.1f));
        host.StepFrames(3);
        Assert.Equal("8 of 8 picked up", d.GoalLine);
        Assert.Empty(host.Scenes.FindAll<Draggable>());
        Assert.Equal(60, d.Find<RewardsUI>().reward.coins);
        AssertRewardedOnce(d, before, 1);
    }

    [Fact]
    public void Paddock_cleaned_after_the_minute_pays_the_plain_reward()
    {
        using var host = TestHost.Create();
        var d = CareDriver.Load(host, "PadockCleanUp");
        var before = Stats(d);
        // The minute runs out before the first item is touched, so the speed of the carrying has
        // no effect on the result.
        host.StepSeconds(61f);
        var barrow = host.Scenes.FindAll<BoxCollider>().First(c => c.CompareTag(CareKit.BarrowTag)).Transform.Position;
        d.CarryAll(barrow, 0.1f);
        host.StepFrames(3);
        Assert.Equal(40, d.Find<RewardsUI>().reward.coins);
        AssertRewardedOnce(d, before, 1);
    }

    [Fact]
    public void Muck_out_forks_the_dirty_straw_out_spreads_fresh_straw_and_the_bedding_turns_clean_as_it_goes()
    {
        using var host = TestHost.Create();
        var d = CareDriver.Load(host, "MockOut");
        var before = Stats(d);
        // The material is held from the start, so the later checks follow one object through its
        // three colours: dirty straw, sand once the clumps are out, then fresh straw.
        var bedding = host.Scenes.FindAll<CountTint>()[0].material!;
        Assert.Equal(Landscape.DirtyStraw, bedding.Color);
        Assert.Equal("0 of 7 clumps of dirty straw out", d.GoalLine);

        var barrow = host.Scenes.FindAll<BoxCollider>().First(c => c.CompareTag(CareKit.BarrowTag)).Transform.Position;
        d.CarryAll(barrow, 0.1f);
        Assert.Equal(Landscape.Sand, bedding.Color);
        Assert.Equal("0 of 16 forkfuls of fresh straw spread", d.GoalLine);

        var floor = host.Scenes.FindAll<BoxCollider>().First(c => c.SceneObject.Name == "Bedding").Bounds;
        // Strokes cross the floor in rows 0.7 apart. The loop stops as soon as the reward is
        // given, so no stroke is made after the scene has ended.
        for (float z = floor.Min.Z + 0.4f; z < floor.Max.Z && !d.Reward.given; z += 0.7f)
            d.Carry(new Vector3(floor.Min.X + 0.3f, floor.Max.Y, z), new Vector3(floor.Max.X - 0.3f, floor.Max.Y, z), steps: 8);
        Assert.Equal("16 of 16 forkfuls of fresh straw spread", d.GoalLine);
        // The tint is read one frame after the last forkful, unlike the goal line, which is
        // already up to date.
        host.StepFrame();
        Assert.Equal(Landscape.Straw, bedding.Color);
        AssertRewardedOnce(d, before, 1);
    }

    [Theory]
    [InlineData("Grooming")]
    [InlineData("Feed")]
    [InlineData("PadockCleanUp")]
    public void A_care_scene_allocates_nothing_per_frame_while_the_pointer_moves_over_it(string scene)
    {
        using var host = TestHost.Create();
        var d = CareDriver.Load(host, scene);
        var horse = d.Find<CareHorse>().head!.Position;
        // The pointer swings one unit to each side of a point just below the head. The index
        // restarts at 0 on each call, so the warm-up and the measured run follow the same path.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Input.ScriptPointerMove(d.Screen(horse + new Vector3(MathF.Sin(i * 0.1f), -0.5f, 0f)));
                host.StepFrame();
            }
        }
        // The first run takes the one-time costs, such as compiling methods and growing buffers,
        // which would otherwise be counted as allocation per frame.
        Frames(240);
        // The counter belongs to the current thread, so the result covers what the frames allocate
        // on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
