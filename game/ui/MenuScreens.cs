using Platform.Engine;

namespace Game;

/// <summary>
/// The main menu's screens: the menu itself, the stable, the customization of the selected horse and the
/// settings. One is open at a time; Back (Esc, Backspace, the gamepad's B) returns from the customization to the
/// stable and from the others to the menu. In the stable, Menu left and right (the arrows, the pad, the stick)
/// browse and Confirm buys or selects the horse shown.
/// </summary>
public class MenuScreens : Component
{
    /// <summary>What the main menu shows when no other screen is open (its buttons and title).</summary>
    public SceneObject? menu;
    public SceneObject? stable;
    public SceneObject? customization;
    public SceneObject? settings;
    public HorseSelection? horseSelection;

    /// <summary>Shown only while the stable or the customization is open (the turntable).</summary>
    public SceneObject? preview;

    /// <summary>Set while a key is being captured in the settings: Back then belongs to the capture.</summary>
    public KeyBindingsPanel? keyBindings;

    /// <summary>The keys' and the gamepad's focus on the menus' controls.</summary>
    public MenuFocus? focus;

    /// <summary>The scene's camera: it moves in close to the horse for the stable and the customization.</summary>
    public Transform? cameraRig;
    public System.Numerics.Vector3 closeUpPosition;
    public System.Numerics.Vector3 closeUpLookAt;

    private System.Numerics.Vector3 _menuPosition;
    private System.Numerics.Quaternion _menuRotation;
    private bool _closeUp;

    public SceneObject? Open { get; private set; }

    protected override void OnStart()
    {
        if (cameraRig is not null) (_menuPosition, _menuRotation) = (cameraRig.Position, cameraRig.Rotation);
        ShowMenu();
    }

    public void ShowMenu() => Show(menu);

    public void ShowStable() => Show(stable);

    public void ShowCustomization() => Show(customization);

    public void ShowSettings() => Show(settings);

    /// <summary>One step back: customization to stable, anything else to the menu.</summary>
    public void Back()
    {
        if (Open == customization && customization is not null) ShowStable();
        else ShowMenu();
    }

    protected override void OnUpdate()
    {
        var actions = Host.GetSystem<ActionMap>();
        if (keyBindings is { IsCapturing: true }) return;
        if (Open != menu && actions.WasPressed(InputAction.Back))
        {
            Back();
            return;
        }
        if (Open == stable && horseSelection is not null)
        {
            if (actions.WasPressed(InputAction.MenuRight)) horseSelection.ShowNextHorse();
            else if (actions.WasPressed(InputAction.MenuLeft)) horseSelection.ShowPreviousHorse();
            else if (actions.WasPressed(InputAction.Confirm) && focus?.Focused is null) ConfirmInStable(horseSelection);
        }
    }

    private static void ConfirmInStable(HorseSelection screen)
    {
        var record = screen.Browsed;
        if (record is null) return;
        if (record.horseData.isUnlocked) screen.Select();
        else if (screen.buyButton is { } buy && buy.IsInteractable()) screen.Buy();
    }

    private void Show(SceneObject? screen)
    {
        if (screen != Open) focus?.Clear();
        SetActive(menu, screen == menu);
        SetActive(stable, screen == stable);
        SetActive(customization, screen == customization);
        SetActive(settings, screen == settings);
        bool closeUp = screen == stable || screen == customization;
        SetActive(preview, closeUp);
        if (cameraRig is not null && closeUp != _closeUp)
        {
            if (closeUp) cameraRig.SetPositionAndRotation(closeUpPosition, Rotation3.LookRotation(Mathf.SafeNormalize(closeUpLookAt - closeUpPosition)));
            else cameraRig.SetPositionAndRotation(_menuPosition, _menuRotation);
        }
        _closeUp = closeUp;
        Open = screen;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
