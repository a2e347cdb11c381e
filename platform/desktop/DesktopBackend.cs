using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Runs the host in a native window: real time, keyboard and mouse into <see cref="Host.Input"/> (the mouse is
/// the primary pointer, y up from the bottom left), every camera's view of the render list with our lighting
/// shader and blob shadows, the interface draw list on top with a TrueType font, render-target read-back, and
/// sound through the audio device, and the first gamepad. The window follows the wanted fullscreen mode (F11
/// flips it) and draws the 3D views at the quality preset's render scale. F12 saves a screenshot into the data folder.
/// Create it with <see cref="TryCreate"/>, which refuses (instead of crashing) where no display can be had.
/// </summary>
public sealed class DesktopBackend : IHostBackend, IRenderBackend
{
    private readonly DesktopOptions _options;
    private Host? _host;
    private GpuTextures? _textures;
    private FontSet? _fonts;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private AudioOutput? _audio;
    private ScreenshotWriter? _screenshots;
    private ButtonPressWatch? _buttons;
    private RenderSystem? _render;
    private UiSystem? _uiSystem;
    private AudioSystem? _audioSystem;
    private bool _firstFrame = true;
    private bool _screenshotRequested;
    private bool _drawing;
    private int _framesDrawn;
    private bool _closed;
    private readonly GamepadReader _gamepad = new();
    private RenderTexture2D _scaledTarget;
    private bool _hasScaledTarget;
    private bool _presented;
    private int _meshesHeld;
    private Task<FontSet.PreparedFont>? _preparedFonts;
    private readonly List<(string Phase, double Milliseconds)> _startupPhases = new();

    private DesktopBackend(DesktopOptions options)
    {
        _options = options;
    }

    /// <summary>Opens the window, or explains (in <paramref name="error"/>) why it cannot and opens nothing.</summary>
    public static bool TryCreate(DesktopOptions options, out DesktopBackend? backend, out string error)
    {
        backend = null;
        if (!DisplayProbe.TryFind(out error)) return false;
        LibraryLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // What needs no graphics context starts on workers now and is done by the time the window is open.
        var fonts = FontSet.PrepareInBackground(options.FontPath);
        AudioOutput? audio = null;
        if (options.Sound)
        {
            audio = new AudioOutput();
            audio.BeginOpen();
        }
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        long opening = Stopwatch.GetTimestamp();
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be created (the graphics driver refused an OpenGL 3.3 context).";
            audio?.Dispose();
            return false;
        }
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        backend = new DesktopBackend(options) { _preparedFonts = fonts, _audio = audio };
        backend._startupPhases.Add(("window", Stopwatch.GetElapsedTime(opening).TotalMilliseconds));
        return true;
    }

    public double RealTime => Raylib.GetTime();

    public bool CloseRequested => !_closed && Raylib.WindowShouldClose();

    /// <summary>Set once the <c>--screenshot</c> picture has been written (false also when it failed).</summary>
    public bool ScreenshotSaved { get; private set; }

    private string? _shotPath;

    /// <summary>Saves a PNG of the next drawn frame to <paramref name="path"/> (the game keeps running).</summary>
    public void RequestScreenshot(string path) => _shotPath = path;

    /// <summary>The font the interface is drawn with ("built-in" when no TrueType font was found).</summary>
    public string FontDescription => _fonts?.Description ?? "";

    /// <summary>The 3D renderer, once the window is attached to a host (for tests and the benchmark).</summary>
    internal SceneRenderer? Scene => _scene;

    /// <summary>What opening the window and attaching to the host took, phase by phase, in milliseconds (for the start-up report).</summary>
    public IReadOnlyList<(string Phase, double Milliseconds)> StartupPhases => _startupPhases;

    /// <summary>Raised once, right after the first frame has been presented in the window.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Draw calls of the last frame's 3D views.</summary>
    public int DrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>Items of the last frame that no view could see, so were not drawn.</summary>
    public int CulledItems => _scene?.CulledItems ?? 0;

    /// <summary>Textures held on the graphics card now (sprites, pictures, font atlases not included).</summary>
    public int UploadedTextureCount => _textures?.Count ?? 0;

    /// <summary>Meshes held on the graphics card now.</summary>
    public int UploadedMeshCount => _scene?.UploadedMeshCount ?? 0;

    /// <summary>Milliseconds of the last frame spent handing particles to the graphics library (for benchmarks).</summary>
    public double ParticleMilliseconds => _scene?.ParticleMilliseconds ?? 0;

    public void Attach(Host host)
    {
        _host = host;
        LibraryLog.Attach(host.Log);
        NativeHeap.BindRareCalls();
        long phase = Stopwatch.GetTimestamp();
        _textures = new GpuTextures();
        _fonts = FontSet.Finish((_preparedFonts ?? FontSet.PrepareInBackground(_options.FontPath)).GetAwaiter().GetResult(), host.Log);
        _preparedFonts = null;
        phase = Mark("fonts", phase);
        _screenshots = new ScreenshotWriter(host.DataFolderPath, host.Log);
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(_textures, _fonts);
        _render = host.GetSystem<RenderSystem>();
        _uiSystem = host.GetSystem<UiSystem>();
        _uiSystem.TextMeasurer = _fonts;
        _audioSystem = host.GetSystem<AudioSystem>();
        phase = Mark("shaders", phase);
        if (_audio is not null)
        {
            _audioSystem.DeviceAvailable = _audio.Open(host.Log);
            phase = Mark("sound", phase);
        }
        _buttons = ButtonPressWatch.TryStart(out string why);
        Mark("clicks", phase);
        if (_buttons is null) host.Log.Info($"Clicks shorter than a frame may be missed: {why}.");
        host.Log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font {_fonts.Description}.");
    }

    private long Mark(string name, long since)
    {
        _startupPhases.Add((name, Stopwatch.GetElapsedTime(since).TotalMilliseconds));
        return Stopwatch.GetTimestamp();
    }

    public float BeginFrame()
    {
        float dt = _options.FixedFrameTime is { } fixedStep ? Math.Clamp(fixedStep, 1e-4f, 0.25f)
            : _firstFrame ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 1e-4f, 0.25f);
        _firstFrame = false;
        if (_host is null) return dt;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _render!.SetScreenSize(w, h);
        _uiSystem!.ScreenSize = new Vector2(w, h);

        var input = _host.Input;
        input.BeginFrame();
        var keys = KeyMap.All;
        for (int i = 0; i < keys.Length; i++)
        {
            var rk = KeyMap.ToRaylib(keys[i]);
            if (rk != KeyboardKey.Null && Raylib.IsKeyDown(rk)) input.ReportKeyDown(keys[i]);
        }
        // The queue of presses keeps a key pressed and released since the last poll, which IsKeyDown misses.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) input.ReportKeyPress(KeyMap.FromRaylib(code));
        var mouse = Raylib.GetMousePosition();
        input.ReportPointer(new Vector2(mouse.X, h - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        // A click pressed and released since the last poll shows only in our own record of button events.
        if (_buttons?.TakeLeftPress() == true && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) input.ReportPointerPress();

        _gamepad.Read(_host.GetSystem<GamepadInput>(), _host.Log);

        // F11 flips the wanted mode; the window follows the wanted mode, whoever set it (the settings, too).
        var display = _host.GetSystem<DisplaySettings>();
        if (input.IsKeyPressed(Key.F11)) display.Fullscreen = !display.Fullscreen;
        if (display.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // Borderless fullscreen keeps the desktop's mode, so switching is quick and never changes the monitor.
            Raylib.ToggleBorderlessWindowed();
        }
        if (input.IsKeyPressed(Key.F12)) _screenshotRequested = true;
        return dt;
    }

    public void Draw()
    {
        if (_host is null) return;
        Raylib.BeginDrawing();
        _drawing = true;
        var list = _render!.List;
        _scene!.DrawViews(list, toWindow: false);
        bool anyWindowView = false;
        foreach (ref readonly var v in list.Views)
        {
            if (v.Target is null) anyWindowView = true;
        }
        if (!anyWindowView) Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawWindowViews(list, anyWindowView);
        _ui!.Draw(_uiSystem!.DrawList, Raylib.GetScreenHeight());
        _framesDrawn++;

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            // The frame only reads the pixels; encoding and writing happen on the writer's thread.
            _screenshots?.Enqueue(ReadScreenImage());
        }
        if (_shotPath is { } shot)
        {
            _shotPath = null;
            SaveScreen(shot);
        }
        if (_options.ScreenshotPath is { } path && _framesDrawn == Math.Max(1, _options.ScreenshotAfterFrames))
        {
            ScreenshotSaved = SaveScreen(path);
            _host.Quit();
        }
    }

    private static Platform.Engine.Texture ReadScreenImage()
    {
        var image = new Platform.Engine.Texture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), "Screenshot");
        ScreenCapture.ReadScreen(image);
        return image;
    }

    /// <summary>
    /// The window's 3D views, at the quality preset's render scale: below full scale they are drawn into a smaller
    /// target and stretched over the window (the interface stays sharp, it is drawn after at full size).
    /// </summary>
    private void DrawWindowViews(RenderList list, bool anyWindowView)
    {
        float scale = _host!.GetSystem<QualitySettings>().RenderScale;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!anyWindowView || !float.IsFinite(scale) || scale >= 0.999f || w < 2 || h < 2)
        {
            _scene!.DrawViews(list, toWindow: true);
            return;
        }
        int sw = Math.Max(1, (int)(w * Math.Clamp(scale, 0.25f, 1f))), sh = Math.Max(1, (int)(h * Math.Clamp(scale, 0.25f, 1f)));
        if (!_hasScaledTarget || _scaledTarget.Texture.Width != sw || _scaledTarget.Texture.Height != sh)
        {
            if (_hasScaledTarget) Raylib.UnloadRenderTexture(_scaledTarget);
            _scaledTarget = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
            _hasScaledTarget = true;
        }
        Raylib.BeginTextureMode(_scaledTarget);
        _scene!.WindowViewSize = new Vector2(sw, sh);
        _scene.DrawViews(list, toWindow: true);
        _scene.WindowViewSize = null;
        Raylib.EndTextureMode();
        // Render targets read bottom-up: a negative source height draws them the right way up.
        Raylib.DrawTexturePro(_scaledTarget.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private bool SaveScreen(string path) => ScreenCapture.WritePng(ReadScreenImage(), path, _host!.Log);

    public bool ReadPixels(RenderTarget? target, Platform.Engine.Texture into)
    {
        if (target is null)
        {
            if (!_drawing) return false;
            ScreenCapture.ReadScreen(into);
            return true;
        }
        if (_scene is null || !_scene.TryGetTarget(target, out var rt)) return false;
        ScreenCapture.ReadTexture(rt.Texture, into);
        return true;
    }

    public void EndFrame()
    {
        if (_host is null) return;
        if (_audioSystem is not null) _audio?.Pump(_audioSystem);
        // Meshes of an unloaded scene were just released: give the memory they held back to the system.
        int meshes = _scene?.UploadedMeshCount ?? 0;
        if (meshes < _meshesHeld) NativeHeap.Trim();
        _meshesHeld = meshes;
        if (_drawing)
        {
            Raylib.EndDrawing();
            _drawing = false;
            if (!_presented)
            {
                _presented = true;
                FirstFramePresented?.Invoke();
            }
        }
    }

    public void Detach()
    {
        if (_closed) return;
        _closed = true;
        if (_drawing) Raylib.EndDrawing();
        _audio?.Dispose();
        _screenshots?.Dispose();
        _buttons?.Dispose();
        if (_hasScaledTarget) Raylib.UnloadRenderTexture(_scaledTarget);
        _hasScaledTarget = false;
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_uiSystem is not null) _uiSystem.TextMeasurer = null!;
        _host = null;
        LibraryLog.Attach(null);
        Raylib.CloseWindow();
    }
}
