/*
 * Builds the showcase scene without a window and checks what it holds. The first test follows a
 * stable record's materials onto the renderers of horse and rider, then swaps in another record.
 * The second drives the animator's speed value and reads the leg angles that HorseGait produces.
 * Both register the scenes before loading one by name.
 */
using Game;
using Platform.Engine;
using QZTOOLS.Utils;

namespace Tests.Desktop;

[Collection("Engine")]
public class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_builds_headless_shows_its_record_and_draws_without_errors()
    {
        using var host = TestHost.Create();
        var content = GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(ShowcaseScene.Name);
        host.StepFrames(10);
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Empty(host.Lines(LogLevel.Warning));

        var render = host.GetSystem<RenderSystem>();
        Assert.NotNull(Camera.Main);
        Assert.True(render.List.ItemCount > 80, $"{render.List.ItemCount} items");
        Assert.True(render.List.ShadowCount >= 2);
        Assert.True(host.GetSystem<UiSystem>().DrawList.Count > 30);

        var horse = EngineObject.FindFirst<Horse>()!;
        Assert.Same(content.Stable[0], horse.racerData);
        var coat = content.Stable[0].horseData.skin;
        // Same compares references: the renderers must share the record's own material, not an
        // equal copy.
        foreach (var r in horse.skinMaterialChanger!.renderers) Assert.Same(coat, r.SharedMaterial);
        Assert.Same(content.Stable[0].horseData.hair, horse.hairMaterialChanger!.renderers[0].SharedMaterial);
        Assert.NotNull(horse.rider);
        Assert.Same(content.Stable[0].riderData.skin, horse.rider!.skinMaterialChanger!.renderers[0].SharedMaterial);

        // Another record's looks go onto the same renderers through the changers.
        horse.UpdateData(content.Stable[2]);
        // Read without stepping a frame, so UpdateData has to apply the new looks at once. Index 3
        // also needs the changer to hold at least four renderers.
        Assert.Same(content.Stable[2].horseData.skin, horse.skinMaterialChanger.renderers[3].SharedMaterial);
    }

    [Fact]
    public void The_legs_swing_with_gait_speed_and_stand_still_at_rest()
    {
        using var host = TestHost.Create();
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(ShowcaseScene.Name);
        host.StepFrames(2);
        var gait = EngineObject.FindFirst<HorseGait>()!;
        var animator = gait.animator!;
        animator.SetFloat(HorseGait.SpeedHash, 0f);
        // Gives the legs half a second's worth of frames at 60 a second to come to rest before the
        // angle is read.
        host.StepFrames(30);
        Assert.Equal(0f, Angle(gait.frontLeft!), 3);

        animator.SetFloat(HorseGait.SpeedHash, 6f);
        // Keeps the largest swing of the 40 frames, since any single frame may catch the leg
        // passing through the middle.
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.StepFrame();
            widest = MathF.Max(widest, MathF.Abs(Angle(gait.frontLeft!)));
            // Diagonal legs move together and the two front legs mirror each other, which must
            // hold in every frame and not just at the widest point.
            Assert.Equal(Angle(gait.frontLeft!), Angle(gait.hindRight!), 3);
            Assert.Equal(-Angle(gait.frontLeft!), Angle(gait.frontRight!), 3);
        }
        Assert.True(widest > 20f, $"legs swung only {widest} degrees at a gallop");
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into a signed one: 330 becomes -30, while 20 stays 20. Without
    /// this a small backward swing would count as a huge one, and opposite legs would not compare
    /// as negatives.
    /// </summary>
    private static float Angle(Transform t)
    {
        float x = t.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}
