/*
 * Loads each scene of the game without a display and checks that it logs no error, contains its
 * main objects and has its required references set. The Scenes table drives the load test, and a
 * separate test compares its names with GameScenes.Table, so a scene added there fails until it
 * gets a row here.
 */
using System.Reflection;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>Every scene of the build list loads headless without an error and with what it is made of.</summary>
[Collection("Engine")]
public sealed class BuildListTests
{
    /// <summary>
    /// Each row pairs a scene name with objects that must be in it. The names are matched exactly,
    /// and a scene may hold more than its row lists.
    /// </summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        { "MainMenu", ["Main Camera", "Interface", "Race", "Stats Bar", "Meadow Star", "Quit", "Pond", "Scene Loader", "Scene Flow", "Loading Screen", "Adverts"] },
        { "Feed", ["Main Camera", "Interface", "Back", "Stats Bar", "Scene Loader", "Loading Screen"] },
        { "Treat", ["Main Camera", "Interface", "Back", "Stats Bar", "Scene Loader", "Loading Screen"] },
        { "Grooming", ["Main Camera", "Interface", "Back", "Stats Bar", "Scene Loader", "Loading Screen"] },
        { "PadockCleanUp", ["Main Camera", "Interface", "Back", "Stats Bar", "Scene Loader", "Loading Screen"] },
        { "MockOut", ["Main Camera", "Interface", "Back", "Stats Bar", "Scene Loader", "Loading Screen"] },
        { "Gameplay", ["Main Camera", "Race Manager", "Player Horse", "Gameplay Canvas"] },
        { "Startup", ["Start-up", "Progress", "Scene Flow", "Loading Screen", "Adverts"] },
        { "Showcase", ["Main Camera", "Interface"] },
    };

    [Fact]
    public void The_table_covers_the_whole_build_list()
    {
        var names = GameScenes.Table.Select(s => s.Name).ToHashSet();
        // Compared as sets, so order does not matter, but a name missing on either side fails.
        Assert.Equal(names, Scenes.Select(row => (string)row[0]).ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_loads_without_errors_or_missing_references(string scene, string[] mainObjects)
    {
        using var host = TestHost.Create();
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(scene);
        // Runs some frames before looking at the log, so that errors from start-up code and the
        // first updates are caught as well.
        host.StepFrames(10);

        Assert.Empty(host.Lines(LogLevel.Error));
        // Gathers objects through their components, inactive ones included. Distinct is needed
        // because an object with several components turns up once for each.
        var objects = host.Scenes.FindAll<Component>(includeInactive: true).Select(c => c.SceneObject).Distinct().ToList();
        foreach (var name in mainObjects) Assert.True(objects.Exists(o => o.Name == name), $"{scene} has no '{name}'");
        foreach (var missing in UnsetRequired(objects)) Assert.Fail($"{scene}: {missing} is not set");
    }

    /// <summary>
    /// Yields one text per unset field, lazily, so the caller fails on the first. Reflection reads
    /// public instance fields, inherited ones included; properties and private fields are not
    /// looked at.
    /// </summary>
    private static IEnumerable<string> UnsetRequired(List<SceneObject> objects)
    {
        foreach (var component in objects.SelectMany(o => o.GetComponents<Component>()))
        {
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.GetCustomAttribute<RequiredAttribute>() is null) continue;
                // A destroyed engine object counts as unset even though the field still holds a
                // reference to it.
                if (field.GetValue(component) is null or EngineObject { IsDestroyed: true }) yield return $"{component.GetType().Name}.{field.Name} on '{component.Name}'";
            }
        }
    }
}
