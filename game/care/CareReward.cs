using Platform.Engine;

namespace Game;

/// <summary>
/// The end of a care scene: the first <see cref="Give"/> shows the reward panel (whose reward panel credits the
/// reward when it appears), bursts sparkles and plays a jingle. Later calls do nothing, so a goal that is met again
/// (a count passing its goal twice, a second clear-all) never pays twice.
/// </summary>
public class CareReward : Component
{
    public SceneObject? panel;
    public ParticleEffect? sparkles;
    public int sparkleCount = 80;
    public AudioSource? jingle;

    /// <summary>The panel's reward, whose name is written into <see cref="caption"/> as the panel appears.</summary>
    public RewardsUI? rewardsUI;
    public Label? caption;

    /// <summary>Raised once, when the reward is given.</summary>
    public EventHook onGiven = new();

    public bool given { get; private set; }

    public void Give()
    {
        if (given) return;
        given = true;
        if (caption is not null && rewardsUI?.reward is { } reward) caption.Text = reward.name;
        panel?.SetActive(true);
        sparkles?.Emit(sparkleCount);
        jingle?.Play();
        onGiven.Invoke();
    }
}
