using Platform.Engine;

namespace Game;

/// <summary>
/// The start read out to the player: "READY" with the controls (the keys as they are bound now) while the field
/// settles, and the head-start result shown large with a sound of its own ("PERFECT START!", "GOOD START",
/// "SLOW START"), which stays up for <see cref="showFor"/> seconds of race time.
/// </summary>
public class StartCall : Component
{
    /// <summary>The "READY" card; shown by <see cref="ShowReady"/>, hidden by <see cref="HideReady"/>.</summary>
    public SceneObject? readyCard;

    /// <summary>The card's "READY" line; it goes when the bar starts, the controls stay until the result.</summary>
    public SceneObject? readyTitle;
    public Label? controlsText;

    public Label? resultText;

    /// <summary>What is shown and hidden with the result (its plate); the label's own object when unset.</summary>
    public SceneObject? resultRoot;
    public Color perfectColor = Color.White;
    public Color goodColor = Color.White;
    public Color slowColor = Color.White;
    public AudioSource? perfectSound;
    public AudioSource? goodSound;
    public AudioSource? slowSound;
    public float showFor = 1.8f;

    public const string PerfectText = "PERFECT START!";
    public const string GoodText = "GOOD START";
    public const string SlowText = "SLOW START";

    /// <summary>The last result shown, for tests and the debrief (empty before the start).</summary>
    public string shown { get; private set; } = "";

    public void ShowReady()
    {
        if (controlsText is not null) controlsText.Text = ControlsLine(Host.FindSystem<ActionMap>());
        readyCard?.SetActive(true);
        readyTitle?.SetActive(true);
    }

    /// <summary>The bar has started: the card keeps only the controls.</summary>
    public void BarStarted() => readyTitle?.SetActive(false);

    public void HideReady() => readyCard?.SetActive(false);

    public void Perfect() => Show(PerfectText, perfectColor, perfectSound);

    public void Good() => Show(GoodText, goodColor, goodSound);

    public void Slow() => Show(SlowText, slowColor, slowSound);

    /// <summary>The controls as bound now, in words.</summary>
    public static string ControlsLine(ActionMap? map)
    {
        string Key(InputAction a, string fallback) => map is null ? fallback : ActionMap.KeyName(map.GetKey(a, 0));
        return $"Tap {Key(InputAction.StartTap, "Space")} or click when the bar is in the BLUE\n"
            + $"{Key(InputAction.SteerLeft, "Left")} / {Key(InputAction.SteerRight, "Right")} steer    hold {Key(InputAction.Sprint, "Shift")} to sprint";
    }

    public void Hide() => ResultRoot?.SetActive(false);

    private SceneObject? ResultRoot => resultRoot ?? resultText?.SceneObject;

    private void Show(string text, Color color, AudioSource? sound)
    {
        HideReady();
        shown = text;
        if (resultText is not null)
        {
            resultText.Text = text;
            resultText.Color = color;
        }
        ResultRoot?.SetActive(true);
        sound?.Play();
        CancelCallLater(nameof(Hide));
        CallLater(nameof(Hide), showFor);
    }
}
