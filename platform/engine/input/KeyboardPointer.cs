using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Lets the keyboard drive the primary pointer, so that everything played with the mouse can be played with keys:
/// while <see cref="Enabled"/>, the arrow keys move the pointer at <see cref="Speed"/> pixels a second and holding
/// Space holds it down (a press, a hold to pour, a drag). Moving the mouse takes the pointer back to the mouse.
/// It runs right after input, before pointer routing, and allocates nothing.
/// </summary>
public sealed class KeyboardPointer : HostSystem
{
    private Vector2 _position;
    private Vector2 _lastReported;
    private bool _driving;

    public override SystemPhase Phase => SystemPhase.Input;

    public bool Enabled { get; set; }

    /// <summary>True while the keys, not the mouse, have the pointer.</summary>
    public bool IsDriving => Enabled && _driving;

    /// <summary>Pixels a second the arrow keys move the pointer.</summary>
    public float Speed { get; set; } = 420f;

    /// <summary>The key that holds the pointer down.</summary>
    public Key PressKey { get; set; } = Key.Space;

    protected internal override void AfterInput()
    {
        var input = Host.Input;
        var reported = input.PointerPosition;
        if (!Enabled)
        {
            if (_driving) input.DriveFromKeyboard(reported, false);
            _driving = false;
            _lastReported = reported;
            return;
        }
        if (!_driving || reported != _lastReported) _position = reported;

        var move = Vector2.Zero;
        if (input.IsKeyDown(Key.Left)) move.X -= 1f;
        if (input.IsKeyDown(Key.Right)) move.X += 1f;
        if (input.IsKeyDown(Key.Up)) move.Y += 1f;
        if (input.IsKeyDown(Key.Down)) move.Y -= 1f;
        bool press = input.IsKeyDown(PressKey);
        if (move == Vector2.Zero && !press && !_driving)
        {
            _lastReported = reported;
            return;
        }

        _driving = true;
        var screen = Host.FindSystem<UiSystem>()?.ScreenSize ?? new Vector2(1280f, 720f);
        _position += move * (Speed * Host.Time.UnscaledDeltaTime);
        _position = Vector2.Clamp(_position, Vector2.Zero, screen - Vector2.One);
        input.DriveFromKeyboard(_position, press);
        _lastReported = _position;
    }
}
