using Platform.Engine;

namespace Game;

/// <summary>The parts of a pop-up made by <see cref="UiKit.Popup"/>: its dimmed root, the card, title and body.</summary>
public sealed record KitPopup(SceneObject Root, RectTransform Card, Label Title, Label Body);
