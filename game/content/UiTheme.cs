using Platform.Engine;

namespace Game;

/// <summary>
/// The interface's look in one place: named colours, font sizes, spacing and corner radius. Scene builders and
/// the kit read these; no builder writes a colour or a size of its own.
/// </summary>
public sealed class UiTheme : DataAsset
{
    public const string AssetName = "Theme";

    // Text.
    public Color Ink = Color.FromHex("#3B2A1E");
    public Color InkSoft = Color.FromHex("#7A6553");
    public Color InkOnDark = Color.FromHex("#FFF8E7");
    public Color InkOnDarkSoft = new(1f, 1f, 1f, 0.6f);

    // Surfaces.
    public Color Card = Color.FromHex("#FFF8EC").WithAlpha(0.95f);
    public Color CardEdge = Color.FromHex("#E3CFAE");
    public Color Hud = new(0.08f, 0.12f, 0.10f, 0.76f);
    public Color HudLight = new(1f, 1f, 1f, 0.14f);
    public Color Overlay = new(0f, 0f, 0f, 0.5f);
    public Color Track = Color.FromHex("#E9DCC7");

    /// <summary>A colour that draws nothing visible but still takes the pointer (full-screen tap areas).</summary>
    public Color HitArea = new(0f, 0f, 0f, 0.001f);

    // Actions and meaning.
    public Color Primary = Color.FromHex("#2E8B57");
    public Color Secondary = Color.FromHex("#1F5FA8");
    public Color Accent = Color.FromHex("#F08A24");
    public Color Gold = Color.FromHex("#F2B134");
    public Color Good = Color.FromHex("#6CC24A");
    public Color Perfect = Color.FromHex("#2FB8E0");
    public Color Danger = Color.FromHex("#D8423A");
    public Color Disabled = Color.FromHex("#B9AFA3");
    public Color Knob = new(1f, 1f, 1f, 0.55f);
    public Color StickBase = new(1f, 1f, 1f, 0.15f);
    public Color FillSoft = new(1f, 1f, 1f, 0.55f);

    // Stats.
    public Color Coin = Color.FromHex("#F2C53D");
    public Color Gem = Color.FromHex("#2FB8E0");
    public Color Health = Color.FromHex("#5DBB63");
    public Color Love = Color.FromHex("#EE6A8F");
    public Color Energy = Color.FromHex("#F2B632");
    public Color Experience = Color.FromHex("#7B3FA0");

    // Type.
    public float TitleSize = 60f;
    public float HeadingSize = 36f;
    public float BodySize = 26f;
    public float SmallSize = 20f;
    public float CaptionSize = 16f;

    // Space and shape.
    public float Margin = 20f;
    public float Gap = 12f;
    public float Padding = 16f;
    public int Radius = 18;
    public float ButtonHeight = 64f;
    public float ButtonWidth = 280f;
    public float IconButtonSize = 72f;
}
