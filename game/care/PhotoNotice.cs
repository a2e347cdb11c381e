using Platform.Engine;

namespace Game;

/// <summary>
/// What the player sees of a photo: a short white flash over the screen, then a notice saying where the photo was
/// saved (or that it could not be), which fades after <see cref="showSeconds"/> of real time.
/// </summary>
public class PhotoNotice : Component
{
    public Image? flash;
    public Label? notice;
    public SceneObject? noticeRoot;
    public AudioSource? shutter;
    public float flashSeconds = 0.35f;
    public float showSeconds = 2.5f;

    private float _flashLeft;
    private float _showLeft;

    /// <summary>Bound to the photo button: the flash and the shutter, before the photo is saved at the frame's end.</summary>
    public void Flash()
    {
        _flashLeft = flashSeconds;
        if (flash is not null) flash.SceneObject.SetActive(true);
        shutter?.Play();
    }

    /// <summary>Bound to the snapshot's saved hook.</summary>
    public void Saved(string path) => Show("Photo saved: " + Path.GetFileName(path) + " in " + Path.GetDirectoryName(path));

    /// <summary>Bound to the snapshot's failure hook.</summary>
    public void Failed(string message) => Show(message);

    private void Show(string text)
    {
        if (notice is not null) notice.Text = text;
        noticeRoot?.SetActive(true);
        _showLeft = showSeconds;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (flash is not null)
            {
                flash.Color = flash.Color.WithAlpha(Mathf.Clamp01(_flashLeft / flashSeconds) * 0.85f);
                if (_flashLeft <= 0f) flash.SceneObject.SetActive(false);
            }
        }
        if (_showLeft > 0f)
        {
            _showLeft -= dt;
            if (_showLeft <= 0f) noticeRoot?.SetActive(false);
        }
    }
}
