/*
 * Follows the start of a race from the gate to the first seconds of running: the ready card, the
 * bar, the result call, the tap hint and the tag over the player's horse. Most tests let RaceRider
 * load the race and then step it, with TapAt deciding when it taps, until GameManager reports that
 * play has begun. The layout tests load the scene themselves and compare screen rectangles, so
 * that nothing covers the card or the tutorial's words. Waits are built from GameplayTuning and
 * from the components' own times, so they follow when those are tuned.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>The start as a newcomer meets it: the field settles, "READY" with the controls, the bar, the result read out large.</summary>
[Collection("Engine")]
public class StartReadoutTests
{
    /// <summary>
    /// A tap at 0.74 counts as perfect and one at 0.55 as good. With null no tap is set, and the
    /// start is called slow.
    /// </summary>
    [Theory]
    [InlineData(0.74f, StartCall.PerfectText)]
    [InlineData(0.55f, StartCall.GoodText)]
    [InlineData(null, StartCall.SlowText)]
    public void The_start_reads_ready_then_runs_the_bar_and_calls_the_result_with_its_sound(float? tapAt, string expected)
    {
        using var host = TestHost.Create(seed: 3);
        var rider = RaceRider.Load(host);
        rider.TapAt = tapAt;
        // Inactive objects are searched too, because parts of the start are hidden until their
        // moment comes.
        var call = EngineObject.FindFirst<StartCall>(includeInactive: true)!;
        var head = rider.HeadStart;

        // Settling: nothing shown, nothing running.
        host.StepSeconds(GameplayTuning.HeadStartDelay - 0.2f);
        Assert.False(call.readyCard!.ActiveSelf);
        Assert.False(head.hasStarted);

        // "READY" with the controls as bound, and still no bar: a newcomer has time to read it.
        host.StepSeconds(0.4f);
        Assert.True(call.readyCard.ActiveInHierarchy && call.readyTitle!.ActiveInHierarchy);
        Assert.Contains("Space", call.controlsText!.Text);
        Assert.Contains("BLUE", call.controlsText.Text);
        Assert.False(head.hasStarted);
        // The clock already stands 0.2 seconds past the settling delay, so a full ReadyTime ends
        // 0.2 seconds after the bar is due.
        host.StepSeconds(GameplayTuning.ReadyTime);
        Assert.True(head.hasStarted);
        Assert.False(call.readyTitle.ActiveSelf);

        // Steps until play begins, 600 times at most. The pattern also holds while there is no
        // GameManager, so a null instance only means another step.
        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) rider.Step();
        Assert.Equal(expected, call.shown);
        Assert.True(call.resultText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected, call.resultText.Text);
        var sound = expected switch { StartCall.PerfectText => call.perfectSound, StartCall.GoodText => call.goodSound, _ => call.slowSound };
        Assert.Equal(1, sound!.PlayCount);
        // The three counts add up to 1, so neither of the other two sounds was played.
        Assert.Equal(1, call.perfectSound!.PlayCount + call.goodSound!.PlayCount + call.slowSound!.PlayCount);
        Assert.False(call.readyCard.ActiveSelf);

        // It stays up long enough to read, then clears.
        host.StepSeconds(call.showFor - 0.3f);
        Assert.True(call.resultText.SceneObject.ActiveInHierarchy);
        // Together the two waits reach 0.2 seconds past showFor: 0.3 short of it the text must
        // still be up, and 0.5 later it must be gone.
        host.StepSeconds(0.5f);
        Assert.False(call.resultText.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0.74f)]
    [InlineData(0.55f)]
    public void The_first_races_tap_hint_goes_with_the_bar_when_the_tap_lands_inside_its_window(float tapAt)
    {
        using var host = TestHost.Create(seed: 3);
        var rider = RaceRider.Load(host, firstRace: true);
        rider.TapAt = tapAt;
        var hint = tutorialPanelController.instance!.ObjectsofTutorial[0]!;
        // Remembers whether the hint was ever visible. Without it, a hint that never appeared
        // would pass the final check.
        bool seen = false;
        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++)
        {
            rider.Step();
            seen |= hint.ActiveInHierarchy;
        }
        Assert.True(seen);
        for (int i = 0; i < 60; i++) rider.Step();
        Assert.False(hint.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(600, 400)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_ready_card_and_its_title_keep_clear_of_the_race_board_and_the_clock(int width, int height)
    {
        using var host = TestHost.Create(seed: 3);
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        // Both sizes are set before the scene loads, so the interface and the renderer agree from
        // its first frame.
        host.GetSystem<UiSystem>().ScreenSize = new Vector2(width, height);
        host.GetSystem<RenderSystem>().SetScreenSize(width, height);
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
        host.StepFrame();
        host.StepSeconds(GameplayTuning.HeadStartDelay + 0.2f);
        var call = EngineObject.FindFirst<StartCall>(includeInactive: true)!;
        Assert.True(call.readyTitle!.ActiveInHierarchy);
        UiRect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
        var fixedPieces = EngineObject.FindAll<RectTransform>(includeInactive: true).Where(r => r.Name is "Race Board" or "Clock").Select(r => r.SceneObject).ToList();
        // Guards the loop below: if one of these objects were renamed, there would be less to
        // compare and the test could pass without checking it.
        Assert.Equal(2, fixedPieces.Count);
        foreach (var piece in new[] { call.readyCard!, call.readyTitle })
        {
            var a = RectOf(piece);
            foreach (var other in fixedPieces)
            {
                var b = RectOf(other);
                // Two rectangles overlap only when their ranges cross on both axes. The
                // comparisons are strict, so edges that just touch pass: 0 to 100 beside 100 to
                // 200 is clear, because 100 < 100 is false.
                Assert.False(a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax, $"at {width}x{height} {piece.Name} {a} overlaps {other.Name} {b}");
            }
        }
    }

    [Fact]
    public void The_ready_card_and_the_stable_hands_words_keep_clear_of_the_race_banner_which_the_results_take_down()
    {
        using var host = TestHost.Create(seed: 3);
        GameContent.Load(host);
        // From the start-up screen, which starts the advert service, into a first race.
        host.Scenes.LoadScene(GameScenes.Register(host.Scenes.BuildList));
        host.StepSeconds(6.2f);
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
        host.StepFrame();
        host.StepSeconds(GameplayTuning.HeadStartDelay + 0.2f);
        var panels = EngineObject.FindFirst<AdPanels>(includeInactive: true)!;
        Assert.True(panels.banner!.ActiveInHierarchy);
        var call = EngineObject.FindFirst<StartCall>(includeInactive: true)!;
        Assert.True(call.readyCard!.ActiveInHierarchy);
        // The tutorial's words are shown by hand: only their place is in question here.
        var words = EngineObject.FindAll<QZTOOLS.Dialogue.DialogueSystem>(includeInactive: true).Where(d => d.Name is "Sprint Words" or "Steer Words").Select(d => d.SceneObject).ToList();
        // Sorted by name, so the order in which the search finds them does not matter.
        Assert.Equal(["Sprint Words", "Steer Words"], words.ConvertAll(w => w.Name).Order());
        foreach (var w in words)
        {
            // An object is visible only if all its parents are active, so the whole chain up to
            // the root is switched on.
            for (var p = w; p is not null; p = p.Transform.Parent?.SceneObject) p.SetActive(true);
        }
        // Lets the layout place what was just switched on before its rectangles are read.
        host.StepFrame();
        var banner = panels.banner.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var piece in words.Prepend(call.readyCard))
        {
            var r = piece.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(r.XMin < banner.XMax && banner.XMin < r.XMax && r.YMin < banner.YMax && banner.YMin < r.YMax, $"{piece.Name} {r} under the banner {banner}");
        }

        // The results have the top of the screen to themselves, where the stable hand speaks after a first race.
        var rider = new RaceRider(host);
        Assert.True(rider.RunRace());
        rider.Release();
        host.StepSeconds(1f);
        Assert.True(EngineObject.FindFirst<LevelFinishUI>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
        // The banner was up at the gate, so its absence here shows that it was taken down by the
        // time the results appeared.
        Assert.False(panels.banner.ActiveInHierarchy);
    }

    [Fact]
    public void The_you_tag_stands_over_the_players_horse_at_the_gate_and_goes_a_few_seconds_into_the_race()
    {
        using var host = TestHost.Create(seed: 3);
        var rider = RaceRider.Load(host);
        var tag = EngineObject.FindFirst<ScreenTag>(includeInactive: true)!;
        host.StepSeconds(1f);
        Assert.True(tag.tag!.SceneObject.ActiveSelf);
        var camera = Camera.Main!;
        // The viewport runs from 0 to 1 on both axes, as the tag's anchors do, so the two compare
        // directly, here to two decimals. The range checks then make sure that the point is on
        // screen at all.
        var seen = camera.WorldToViewportPoint(rider.Player.Transform.Position + tag.offset);
        Assert.Equal(seen.X, tag.tag.AnchorMin.X, 2);
        Assert.Equal(seen.Y, tag.tag.AnchorMin.Y, 2);
        Assert.InRange(seen.X, 0f, 1f);
        Assert.InRange(seen.Y, 0f, 1f);
        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) rider.Step();
        // Half a second beyond hideAfter, at 60 steps a second: a value of 4 would give 270 steps.
        for (int i = 0; i < 60 * (tag.hideAfter + 0.5f); i++) rider.Step();
        Assert.False(tag.tag.SceneObject.ActiveSelf);
    }
}
