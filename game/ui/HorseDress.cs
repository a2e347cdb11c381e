using Platform.Engine;
using QZTOOLS.DataManagement;
using QZTOOLS.Utils;

namespace Game;

/// <summary>
/// Dresses a horse in what the player chose for it: a set of racing colours (the saddle cloth and the rider's
/// silks, through two material changers) and a piece of tack placed on the horse. The choice is stored per
/// horse, under the record's name followed by "colorIndex" and "tackIndex". Whenever the horse shows another
/// record (the stable browsing, a new selection) the dress follows on the next late update; the
/// customization screen previews an option with <see cref="ShowColor"/> and <see cref="ShowTack"/>.
/// </summary>
public class HorseDress : Component
{
    public Horse? horse;
    public MaterialsCollection? colors;
    public GameObjectCollection? tack;

    /// <summary>Puts the colours on the saddle cloth.</summary>
    public MaterialChanger? clothChanger;

    /// <summary>Puts the colours on the rider's silks.</summary>
    public MaterialChanger? silkChanger;

    /// <summary>Where the tack piece is placed (on the horse's back).</summary>
    public Transform? tackMount;

    private RacerDataSO? _shown;
    private SceneObject? _tackPiece;
    private int _tackShown = -1;

    public int ShownColor { get; private set; } = -1;

    public int ShownTack => _tackShown;

    /// <summary>
    /// Puts a dress on a horse model: its "Saddle cloth" and "Silks" changers (the horse's and its rider's, found
    /// under the model's root) and the horse's root as the tack mount.
    /// </summary>
    public static HorseDress Attach(Horse horse, MaterialsCollection colors, GameObjectCollection tack)
    {
        var root = horse.Transform.Root;
        var cloth = FindChanger(root, "Saddle cloth");
        var silk = FindChanger(root, "Silks");
        return horse.SceneObject.AddComponent<HorseDress>(d =>
        {
            d.horse = horse;
            d.colors = colors;
            d.tack = tack;
            d.clothChanger = cloth;
            d.silkChanger = silk;
            d.tackMount = horse.Transform;
        });
    }

    public static string ColorKey(RacerDataSO record) => record.Name + "colorIndex";

    public static string TackKey(RacerDataSO record) => record.Name + "tackIndex";

    /// <summary>The stored colour of a horse (0, the first set, when none was stored or it no longer exists).</summary>
    public int StoredColor(RacerDataSO record) => Stored(ColorKey(record), colors?.count ?? 0);

    public int StoredTack(RacerDataSO record) => Stored(TackKey(record), tack?.count ?? 0);

    protected override void OnEnable() => ApplyStored();

    protected override void OnLateUpdate()
    {
        if (horse is null) return;
        if (!ReferenceEquals(horse.racerData, _shown) || (!IsAlive(silkChanger) && horse.rider is not null)) ApplyStored();
    }

    /// <summary>Shows the stored choices of the record the horse shows now.</summary>
    public void ApplyStored()
    {
        var record = horse?.racerData;
        _shown = record;
        // A race horse's rider is an object of its own, known once it has mounted.
        if (!IsAlive(silkChanger) && horse?.rider is { } rider) silkChanger = FindChanger(rider.Transform.Root, "Silks");
        if (record is null) return;
        ShowColor(StoredColor(record));
        ShowTack(StoredTack(record));
    }

    /// <summary>Shows a colour set on the horse without storing it.</summary>
    public void ShowColor(int index)
    {
        if (colors is null || (uint)index >= (uint)colors.count) return;
        var material = colors.GetAt(index)?.material;
        if (material is null) return;
        ShownColor = index;
        if (IsAlive(clothChanger)) clothChanger!.ChangeMaterial(material);
        if (IsAlive(silkChanger)) silkChanger!.ChangeMaterial(material);
    }

    /// <summary>Shows a tack piece on the horse without storing it (an option without a template removes it).</summary>
    public void ShowTack(int index)
    {
        if (tack is null || (uint)index >= (uint)tack.count || index == _tackShown && IsAlive(_tackPiece)) return;
        RemoveTack();
        _tackShown = index;
        var template = tack.GetAt(index)?.wheel;
        if (template is null) return;
        var parent = tackMount ?? Transform;
        _tackPiece = Instantiate(template, parent);
        if (_tackPiece is null) return;
        _tackPiece.Transform.SetLocalPositionAndRotation(template.Transform.LocalPosition, template.Transform.LocalRotation);
        // Parts that belong on a moving part of the horse go there, keeping their authored place on it.
        var root = horse?.Transform ?? Transform;
        foreach (var part in _tackPiece.GetComponentsInChildren<TackPiece>(includeInactive: true))
        {
            var bone = FindBone(root, part.bone);
            if (bone is null) continue;
            var t = part.Transform;
            var (position, rotation, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            t.SetParent(bone, worldPositionStays: false);
            t.SetLocalPositionAndRotation(position, rotation);
            t.LocalScale = scale;
            _moved.Add(part.SceneObject);
        }
    }

    private readonly List<SceneObject> _moved = new();

    private void RemoveTack()
    {
        foreach (var part in _moved)
        {
            if (IsAlive(part)) Destroy(part);
        }
        _moved.Clear();
        if (IsAlive(_tackPiece)) Destroy(_tackPiece);
        _tackPiece = null;
    }

    private static MaterialChanger? FindChanger(Transform root, string name)
    {
        foreach (var changer in root.SceneObject.GetComponentsInChildren<MaterialChanger>(includeInactive: true))
        {
            if (changer.SceneObject.Name == name) return changer;
        }
        return null;
    }

    private static Transform? FindBone(Transform root, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (root.SceneObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindBone(root.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Stores the colour set for a horse (and shows it when that horse is the one shown).</summary>
    public void StoreColor(RacerDataSO record, int index)
    {
        QZPlayerPrefs.SaveInt(index, ColorKey(record));
        if (ReferenceEquals(record, horse?.racerData)) ShowColor(index);
    }

    public void StoreTack(RacerDataSO record, int index)
    {
        QZPlayerPrefs.SaveInt(index, TackKey(record));
        if (ReferenceEquals(record, horse?.racerData)) ShowTack(index);
    }

    private static int Stored(string key, int count)
    {
        if (!QZPlayerPrefs.HasInt(key)) return 0;
        int stored = QZPlayerPrefs.LoadInt(key);
        return (uint)stored < (uint)count ? stored : 0;
    }
}
