using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>The main menu's pond mirrors the yard, and its title catches the light now and then.</summary>
[Collection("Engine")]
public sealed class MainMenuLookTests
{
    [Fact]
    public void The_pond_reflects_the_yard_and_the_title_glows_gold_and_back_on_real_time()
    {
        using var host = TestHost.Create();
        var content = GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene("MainMenu");
        host.StepFrames(5);

        var pond = EngineObject.FindFirst<MirrorReflection>()!;
        Assert.True(pond.ReflectionCamera!.IsActiveAndEnabled);
        Assert.Equal(System.Numerics.Vector3.UnitY, pond.Normal);
        var views = host.GetSystem<RenderSystem>().List.Views;
        Assert.Same(pond.Target, views[0].Target);
        Assert.Null(views[^1].Target);

        var title = host.Scenes.FindAll<Label>().Find(l => l.Name == "Title")!;
        var ink = content.Theme.InkOnDark;
        Assert.Equal(ink, title.Color);
        // Paused or not, the glow runs: it peaks about five seconds in and has faded by the end of its seven.
        host.Time.TimeScale = 0f;
        host.StepSeconds(5.2f);
        Assert.True(title.Color.B < ink.B - 0.3f, $"no glow: {title.Color}");
        host.StepSeconds(1.7f);
        Assert.Equal(ink, title.Color);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}
