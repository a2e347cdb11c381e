using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>Loads a care scene headless and plays it with the scripted pointer, as a player with a mouse would.</summary>
internal sealed class CareDriver
{
    private CareDriver(Host host) => Host = host;

    public Host Host { get; }

    public Camera Camera => Camera.Main!;

    public CareReward Reward => Host.Scenes.FindFirst<CareReward>(includeInactive: true)!;

    public RacerDataSO Horse => GameContent.Of(Host).SelectedHorse;

    public static CareDriver Load(Host host, string scene)
    {
        // A player who has had each yard's first-visit words: the stable hand's Next button is not in the way.
        foreach (string key in (ReadOnlySpan<string>)[TutorialKeys.Feed, TutorialKeys.Treat, TutorialKeys.Paddock, TutorialKeys.MuckOut, TutorialKeys.Groom])
            host.Prefs.SetInt(key, 1);
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(scene);
        host.StepFrames(5);
        return new CareDriver(host);
    }

    public T Find<T>() where T : class => Host.Scenes.FindFirst<T>(includeInactive: true)!;

    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on a world point and holds for a few frames.</summary>
    public void Press(Vector3 world, int frames = 2) => Host.Hold(Screen(world), frames);

    /// <summary>Drags a prop from where it lies to a world point, in even steps.</summary>
    public void Carry(Vector3 from, Vector3 to, int steps = 8) => Host.Drag(Screen(from), Screen(to), steps);

    /// <summary>True when nothing hides the prop at its own place on the screen, so a press there grabs it.</summary>
    public bool InFront(Draggable prop)
        => WorldPointer.Raycast(Screen(prop.Transform.Position + new Vector3(0f, 0.1f, 0f)), out var hit, 100f, Camera.SceneObject.GetComponent<PhysicsRaycaster>()!.EventMask, hitTriggers: true)
           && hit.SceneObject == prop.SceneObject;

    /// <summary>Carries every active prop the player can see into the drop point, the front ones first, until none is left.</summary>
    public int CarryAll(Vector3 to, float seconds)
    {
        int carried = 0;
        for (int guard = 0; guard < 40; guard++)
        {
            var prop = Host.Scenes.FindAll<Draggable>().FirstOrDefault(InFront);
            if (prop is null) break;
            Carry(prop.Transform.Position + new Vector3(0f, 0.1f, 0f), to with { Y = prop.Transform.Position.Y });
            Host.StepSeconds(seconds);
            carried++;
        }
        return carried;
    }

    /// <summary>The text the goal line shows now.</summary>
    public string GoalLine => Find<CareGoal>().label!.Text;

    /// <summary>The screen rectangle of an interface element by its object's name.</summary>
    public UiRect Rect(string name)
    {
        var rt = Host.Scenes.FindAll<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == name);
        return rt.ScreenRect;
    }

    /// <summary>Clicks an interface button by its object's name.</summary>
    public void Click(string name)
    {
        var button = Host.Scenes.FindAll<Button>().First(b => b.SceneObject.Name == name);
        Host.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }
}
