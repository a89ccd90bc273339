using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VorekRun.Desktop.Ads;
using VorekRun.Desktop.Audio;
using VorekRun.Desktop.Logging;
using VorekRun.Desktop.Online;
using VorekRun.Desktop.Rendering;
using VorekRun.Desktop.Replays;
using VorekRun.Desktop.Ui;
using VorekRun.Galleries;
using VorekRun.Host;
using VorekRun.Menus;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Replays;

namespace VorekRun.Desktop;

/// <summary>
/// The window around the game. It advances the engine in fixed frames of 1/60 s, at most four per
/// picture, feeds it the keyboard and mouse, and draws the last frame of each picture into a
/// render texture of the logical screen, scaled with bars into the window. While a replay is
/// watched, the replay's engine is stepped and drawn instead (at its speed), under its controls,
/// and the live engine waits where the player left it.
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    private const int MaxFramesPerPicture = 4;
    private const int MinWidth = 160;
    private const int MinHeight = 280;

    /// <summary>The window's title carries the version, so a bug report's screenshot says which game it was.</summary>
    private static readonly string Title = $"Vorek Run {RunRecording.CurrentGameVersion}";

    /// <summary>The name the desktop's menu entry knows the window by.</summary>
    private const string WindowClass = "Vorek Run";

    private readonly HostOptions _options;
    private readonly FixedStepClock _clock = new(1.0 / 60.0, MaxFramesPerPicture);
    private InputMapper _input = null!;
    private readonly List<ScriptEvent> _due = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly FrameStats _stats = new();
    private PictureTimes? _times;
    private WindowKeeper? _window;
    private double _drawSeconds;
    private double _worldSeconds;
    private Engine? _engine;
    private SynthAudio? _audio;
    private WorldRenderer? _world;
    private UiRenderer? _ui;
    private UiFont? _font;
    private AdOverlay? _adOverlay;
    private GameServicesOverlay? _gamesOverlay;
    private ShareSheetOverlay? _shareOverlay;
    private LocalGameServices? _games;
    private LocalShareSheet? _share;
    private ReplayViewer? _viewer;
    private ReplayOverlay? _replayOverlay;
    private readonly OverlayFocus _overlayFocus = new();
    private HudArea[] _overlayAreas = [];
    private RunRecorder? _recorder;
    private ReplayShelf? _shelf;
    private SerialWriter? _recordWriter;
    // The engine the next picture is drawn from: the live one, or the replay being watched.
    private Engine? _drawn;
    // Game frames the host has run, live or watching: what --frames and --keys count.
    private long _ticks;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Letterbox _box;
    private volatile bool _quitRequested;
    private bool _windowOpen;
    private bool _wasFocused;
    private bool _handCursor;
    private readonly List<PosixSignalRegistration> _signals = new();

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        CodeWarmer.Start(typeof(Engine).Assembly, typeof(GameEntry).Assembly, typeof(DesktopHost).Assembly);
        RaylibLog.Install();
        var store = GameEntry.OpenStore();
        _window = new WindowKeeper(_options.RemembersWindow ? WindowMemory.PathBeside(store) : null, _options.WindowWidth, _options.WindowHeight);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // On X11 the window's class is the title it opens with, and the menu entry finds its window
        // by that class (StartupWMClass in vorek-run.desktop): it opens under the bare name, which
        // stays the same from version to version, and takes the title with the version after.
        Raylib.InitWindow(_window.Width, _window.Height, WindowClass);
        _windowOpen = Raylib.IsWindowReady();
        if (!_windowOpen)
        {
            GameLog.Error("the window could not be opened (no OpenGL 3.3 or no display).");
            return 3;
        }
        Raylib.SetWindowTitle(Title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();
        _window.Restore(MinWidth, MinHeight);
        // Escape pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        QuickClicks.Install();
        ListenForTermination();

        var started = _wall.Elapsed;
        _font = FontLoader.Load();
        _world = new WorldRenderer();
        _world.WarmUp();
        _ui = new UiRenderer(_font);
        _audio = new SynthAudio(_options.Mute);

        var device = new DesktopDevice(Capture);
        _adOverlay = new AdOverlay(_font, device.IsTurkish);
        var engine = _engine = _drawn = new Engine(store, _audio, device, GameEntry.CreateRecordedAds(), _options.Seed);
        (_games, _share) = GameEntry.RegisterOnline(engine, engine.Store, CopyToClipboard,
            servicesLog: line => GameLog.Info($"game services: {line}"));
        _input = new InputMapper(GameEntry.RegisterControls(engine, engine.Store));
        OnlineServices.EnsureRegistered(engine);
        _gamesOverlay = new GameServicesOverlay(_font, device.IsTurkish);
        _shareOverlay = new ShareSheetOverlay(_font, device.IsTurkish);
        var galleries = _options.Gallery is not null || _options.Demo;
        var first = galleries ? RegisterGalleries(engine) : GameEntry.Register(engine);
        if (!galleries) RegisterReplays(engine);
        _viewer = new ReplayViewer(engine, device.IsTurkish, _audio);
        engine.Register<IReplayViewer>(_viewer);
        _replayOverlay = new ReplayOverlay(_font);
        try
        {
            engine.StartScene(first);
            if (_options.ReplayPath is { } replay) WatchFile(replay);
            Loop(engine, started);
        }
        finally
        {
            _window.Close();
            _viewer.Close();
            // A run under way is kept as it stands, on the shelf and in the --record file.
            _recorder?.Finish();
            _shelf?.Flush();
            _recordWriter?.Flush();
            // Whatever happened, the player's progress reaches the disk.
            engine.Shutdown();
            if (engine.Store.SaveProblem is { } problem)
                Console.Error.WriteLine($"Vorek Run: the progress of this session could not be saved on exit ({problem.Detail}).");
        }
        if (_options.ScreenshotPath is { } path) SaveScreenshot(path, _drawn!.Device.ScreenWidth, _drawn.Device.ScreenHeight);
        if (_options.ReportFps) Console.WriteLine(_stats.Summary(engine.FrameCount));
        if (_times is not null && _options.FrameTimesPath is { } timesPath)
        {
            _times.Write(timesPath);
            Console.WriteLine(_times.Summary("picture-times"));
        }
        return 0;
    }

    /// <summary>The viewing screens instead of the game; an unknown gallery shows the first one.</summary>
    private string RegisterGalleries(Engine engine)
    {
        GalleryScreens.Register(engine.Screens, IconPainter.Names);
        if (_options.Gallery is not { } gallery) return GalleryScreens.Demo;
        if (engine.Screens.Contains(gallery)) return gallery;
        Console.Error.WriteLine($"Vorek Run: there is no gallery \"{gallery}\"; showing {GalleryScreens.First}.");
        return GalleryScreens.First;
    }

    // Replays -------------------------------------------------------------------------------------

    /// <summary>Every run is recorded and kept on the shelf beside the progress; with --record, in that file too.</summary>
    private void RegisterReplays(Engine engine)
    {
        _shelf = ReplayShelf.Beside(engine.Store);
        _recorder = GameEntry.RegisterReplays(engine, _shelf);
        if (_options.RecordPath is not { } path) return;
        if (GameEntry.RecordTargetProblem(path, engine.Store) is { } problem)
        {
            Console.Error.WriteLine($"Vorek Run: --record is ignored: {problem}.");
            return;
        }
        _recordWriter = new SerialWriter();
        _recorder.RunRecorded += run => _recordWriter.Enqueue($"the run for --record {path}", () =>
        {
            ReplayFiles.Write(path, run);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Vorek Run: the run was recorded to {path} (score {run.Score}, {run.Frames} frames{(run.Ended ? "" : ", left before its end")})."));
        });
    }

    /// <summary>--replay: the recording is watched first; one that cannot be read or played leaves a normal start.</summary>
    private void WatchFile(string path)
    {
        if (!ReplayFiles.TryRead(path, out var recording, out var reason))
            Console.Error.WriteLine($"Vorek Run: the replay {path} cannot be read ({reason}); the game starts as usual.");
        else if (!_viewer!.Watch(recording))
            Console.Error.WriteLine($"Vorek Run: the replay {path} was refused; the game starts as usual.");
    }

    private bool Watching => _viewer is { IsWatching: true };

    /// <summary>
    /// One game frame: the replay's frames at its speed while one is watched (its last picture held
    /// once it is over), else the live engine's. <paramref name="draw"/> asks for the picture.
    /// </summary>
    private void StepFrame(Engine live, bool draw)
    {
        if (_viewer is { IsWatching: true } viewer)
        {
            // The live game takes no frames while a replay is on, so its store's timed write would wait: it goes now.
            if (!ReferenceEquals(_drawn, viewer.Replay!.Engine)) live.Store.Flush();
            _drawn = viewer.Replay.Engine;
            if (!viewer.Advance(draw ? DrawFrame : null) && draw) DrawFrame();
        }
        else
        {
            _drawn = live;
            live.Step(draw ? DrawFrame : null);
        }
        _ticks++;
    }

    private void Loop(Engine engine, TimeSpan started)
    {
        var limit = _options.Frames;
        var last = _wall.Elapsed.TotalSeconds;
        var firstPicture = true;
        _wasFocused = Raylib.IsWindowFocused();
        if (_options.FrameTimesPath is not null) _times = new PictureTimes(limit);
        var shown = _wall.Elapsed.TotalSeconds;
        var scene = engine.ActiveScene;
        while (!_quitRequested)
        {
            var frames = 1;
            if (!firstPicture && !_options.Uncapped) frames = WaitForFrames(ref last);
            else last = _wall.Elapsed.TotalSeconds;
            if (limit is { } l) frames = (int)Math.Min(frames, l - _ticks);
            if (frames <= 0) break;

            var workStart = _wall.Elapsed.TotalSeconds;
            var shownDevice = Watching ? _viewer!.Replay!.Engine.Device : engine.Device;
            _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), shownDevice.ScreenWidth, shownDevice.ScreenHeight);
            if (Watching)
            {
                // The replay hears only its recording, and the live game only lets go of what it held.
                _input.Poll(engine.Input, _box, adShowing: true);
                if (_input.EscapePressed) _viewer!.Escape();
                else if (_input.PressedAt is { } pressed) _viewer!.Press(ToCanvas(pressed, shownDevice));
                else if (FocusPress(_viewer, ReplayControls(_viewer!), _viewer!.IsOver ? 1 : 0) is { } at) _viewer!.Press(at);
            }
            else
            {
                var ad = AdScreen.Of(engine.Ads);
                // Escape reaches the game past a service screen: the game screen closes it as it closes its panels.
                _input.Poll(engine.Input, _box, ad.Showing, ServiceScreenShowing);
                if (ad.Showing && _input.PressedAt is { } pressed) AdOverlay.HandlePress(ad, ToCanvas(pressed, engine.Device));
                else if (_input.PressedAt is { } press) PressServiceScreen(ToCanvas(press, engine.Device));
                else if (ad.Showing)
                {
                    // The ads service names the screen: the overlay's own view of it is a new value every picture.
                    if (FocusPress(engine.Ads, ad.CanClose ? AdOverlay.Closable : AdOverlay.NotClosable, 0) is { } at) AdOverlay.HandlePress(ad, at);
                }
                else if (_share is { IsShowing: true })
                {
                    if (FocusPress(_share, ShareSheetOverlay.Buttons, ShareSheetOverlay.MainButton) is { } at) PressServiceScreen(at);
                }
                else if (_games is { IsShowing: true })
                {
                    if (FocusPress(_games, GameServicesOverlay.Buttons, 0) is { } at) PressServiceScreen(at);
                }
                else
                {
                    FocusPress(null, [], 0);
                    // The selection skips the watch buttons; their own key watches.
                    if (_input.WatchPressed) WatchKey.Press(engine);
                }
                WatchFocus(engine);
            }
            if (_input.FullScreenToggled) Raylib.ToggleBorderlessWindowed();
            _audio!.Update(!firstPicture);

            Raylib.BeginDrawing();
            var stepStart = _wall.Elapsed.TotalSeconds;
            _drawSeconds = 0;
            _worldSeconds = 0;
            for (var i = 0; i < frames; i++)
            {
                QueueScript(engine);
                StepFrame(engine, draw: i == frames - 1);
            }
            var presentStart = _wall.Elapsed.TotalSeconds;
            Present();
            Raylib.EndDrawing();
            PointAtButtons(engine);
            var end = _wall.Elapsed.TotalSeconds;
            _window!.Watch(end);
            _stats.Picture(frames, end - workStart);
            if (_times is not null)
            {
                _times.Add(new PictureTimes.Record
                {
                    Frame = engine.FrameCount,
                    Frames = frames,
                    IntervalMs = (end - shown) * 1000.0,
                    WorkMs = (end - workStart) * 1000.0,
                    StepMs = (presentStart - stepStart - _drawSeconds) * 1000.0,
                    DrawMs = _drawSeconds * 1000.0,
                    WorldMs = _worldSeconds * 1000.0,
                    PresentMs = (end - presentStart) * 1000.0,
                    NewScene = !ReferenceEquals(scene, engine.ActiveScene),
                    Meshes = _world!.DrawnLastFrame,
                });
            }
            shown = end;
            scene = engine.ActiveScene;

            if (firstPicture)
            {
                firstPicture = false;
                if (_options.ReportFps)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first picture after {(_wall.Elapsed - started).TotalMilliseconds:0} ms"));
            }
            if (Raylib.WindowShouldClose() || (limit is { } n && _ticks >= n)) break;
        }
    }

    /// <summary>Sleeps until at least one frame is due and returns how many are.</summary>
    private int WaitForFrames(ref double last)
    {
        while (true)
        {
            var now = _wall.Elapsed.TotalSeconds;
            var frames = _clock.Advance(now - last);
            last = now;
            if (frames > 0) return frames;
            var wait = _clock.UntilNextFrame;
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            else Thread.SpinWait(200);
        }
    }

    private void QueueScript(Engine engine)
    {
        _due.Clear();
        _options.Script.TakeDue(_ticks + 1, _due);
        foreach (var e in _due)
        {
            if (Watching)
            {
                // A replay plays only its recording: a scripted Escape or tap works its controls.
                if (e.Action == ScriptAction.Key && e.Key == Key.Escape) _viewer!.Escape();
                else if (e.Action == ScriptAction.Tap) _viewer!.Press(e.Point);
                continue;
            }
            switch (e.Action)
            {
                case ScriptAction.Key:
                    engine.Input.QueueKeyTap(e.Key);
                    break;
                case ScriptAction.Tap:
                    var p = new Vector2(e.Point.X * engine.Device.ScreenWidth / Canvas.ReferenceWidth,
                                        e.Point.Y * engine.Device.ScreenHeight / Canvas.ReferenceHeight);
                    engine.Input.QueuePointerMove(p);
                    engine.Input.QueuePointerDown(p);
                    engine.Input.QueuePointerUp(p);
                    var ad = AdScreen.Of(engine.Ads);
                    if (ad.Showing) AdOverlay.HandlePress(ad, e.Point);
                    else PressServiceScreen(e.Point);
                    break;
                case ScriptAction.Type:
                    foreach (var ch in e.Text) engine.Input.QueueChar(ch);
                    break;
            }
        }
    }

    // Drawing ------------------------------------------------------------------------------------

    /// <summary>
    /// The engine's drawing step: the world, the canvases and any advertisement, into the render
    /// texture; for a replay, its world and canvases under the replay's controls.
    /// </summary>
    private void DrawFrame()
    {
        var engine = _drawn!;
        var start = _wall.Elapsed.TotalSeconds;
        EnsureTarget(engine.Device);
        Raylib.BeginTextureMode(_target);
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        _world!.Draw(engine.ActiveScene, w, h);
        _worldSeconds += _wall.Elapsed.TotalSeconds - start;
        _ui!.Draw(engine.ActiveScene, w, h, engine.Time.UnscaledTime);
        if (_viewer is { IsWatching: true } viewer && ReferenceEquals(engine, viewer.Replay!.Engine))
            _replayOverlay!.Draw(viewer, w, h, engine.Time.UnscaledTime);
        else
        {
            var ad = AdScreen.Of(engine.Ads);
            if (_games is not null) _gamesOverlay!.Draw(_games, w, h);
            if (_share is not null) _shareOverlay!.Draw(_share, w, h);
            if (ad.Showing) _adOverlay!.Draw(ad, w, h, engine.Time.UnscaledTime);
        }
        DrawOverlayFocus(w, h, engine.Time.UnscaledTime);
        Raylib.EndTextureMode();
        var seconds = _wall.Elapsed.TotalSeconds - start;
        _drawSeconds += seconds;
        _stats.Drawn(seconds, _world.DrawnLastFrame);
    }

    private void Present()
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (!_hasTarget) return;
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Keeps the render texture at the logical size, or the window's fitted size if smaller.</summary>
    private void EnsureTarget(IDevice device)
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), device.ScreenWidth, device.ScreenHeight);
        var (w, h) = box.RenderSize();
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    // Capture ------------------------------------------------------------------------------------

    /// <summary>The last drawn frame as RGB rows from the top, at the requested size.</summary>
    private RgbImage? Capture(int width, int height)
    {
        if (!_hasTarget || width <= 0 || height <= 0) return null;
        var image = ReadTarget(width, height);
        try
        {
            var bytes = new byte[width * height * 3];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return new RgbImage(width, height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private Raylib_cs.Image ReadTarget(int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        if (image.Width != width || image.Height != height) Raylib.ImageResize(ref image, width, height);
        return image;
    }

    private void SaveScreenshot(string path, int width, int height)
    {
        if (!_hasTarget) { Console.Error.WriteLine("Vorek Run: nothing was drawn, no screenshot."); return; }
        var image = ReadTarget(width, height);
        try
        {
            var size = 0;
            var type = ".png\0"u8;
            byte* png;
            fixed (byte* t = type) png = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
            if (png == null || size <= 0) { Console.Error.WriteLine("Vorek Run: the screenshot could not be encoded."); return; }
            byte[] bytes;
            try { bytes = new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { Raylib.MemFree(png); }
            OutputFile.Save(path, "screenshot", full => File.WriteAllBytes(full, bytes));
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Service screens ---------------------------------------------------------------------------

    /// <summary>
    /// The keyboard selection of the host's screen in front: moves it, and gives the centre of the
    /// button Enter pressed (canvas units), so the press goes the way a click there would.
    /// </summary>
    private Vector2? FocusPress(object? screen, HudArea[] areas, int preferred)
    {
        _overlayAreas = areas;
        var pressed = _overlayFocus.Picture(screen, areas, preferred, OverlayKeyReader.Read(_input.KeysPressed, _input.PressedAt is not null));
        return pressed >= 0 ? OverlayFocus.Centre(areas[pressed]) : null;
    }

    private static readonly HudArea[] ReplayPlaying = [ReplayHud.Speed, ReplayHud.Close];
    private static readonly HudArea[] ReplayOver = [ReplayHud.Close, ReplayHud.OverClose];

    private static HudArea[] ReplayControls(ReplayViewer viewer) => viewer.IsOver ? ReplayOver : ReplayPlaying;

    /// <summary>The ring on the host's selected button, in the same look as the game's own.</summary>
    private void DrawOverlayFocus(int w, int h, double time)
    {
        if (_overlayFocus.Index < 0 || _overlayFocus.Index >= _overlayAreas.Length) return;
        var a = _overlayAreas[_overlayFocus.Index];
        var kx = w / 1080f;
        var ky = h / 1920f;
        var px = new Rectangle(a.X * kx, h - (a.Y + a.H) * ky, a.W * kx, a.H * ky);
        FocusRing.Draw(px, MathF.Min(px.Width, px.Height) * 0.5f, ky, 1f, time);
    }

    private bool ServiceScreenShowing => _games is { IsShowing: true } || _share is { IsShowing: true };

    /// <summary>A press goes to the topmost service screen: the share sheet, then the platform's screens.</summary>
    private void PressServiceScreen(Vector2 canvasPoint)
    {
        if (_share is { IsShowing: true }) ShareSheetOverlay.HandlePress(_share, canvasPoint);
        else if (_games is { IsShowing: true }) GameServicesOverlay.HandlePress(_games, canvasPoint);
    }

    private static bool CopyToClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }

    // Odds and ends ------------------------------------------------------------------------------

    /// <summary>Switching to another window pauses a run, as a phone does with a game sent to the back.</summary>
    private void WatchFocus(Engine engine)
    {
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused) Menus.WindowFocus.Lost(engine);
        _wasFocused = focused;
    }

    /// <summary>The pointer turns into a hand over anything that can be pressed.</summary>
    private void PointAtButtons(Engine engine)
    {
        var hand = _viewer is { IsWatching: true } viewer
            ? ReplayHud.HitTest(ToCanvas(_box.ToLogical(Raylib.GetMousePosition()), viewer.Replay!.Engine.Device), viewer.IsOver) != ReplayHudButton.None
            : engine.Ui.Hovered is Button { interactable: true };
        if (hand == _handCursor) return;
        _handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private static Vector2 ToCanvas(Vector2 logical, IDevice device) =>
        new(logical.X * Canvas.ReferenceWidth / Math.Max(1, device.ScreenWidth),
            logical.Y * Canvas.ReferenceHeight / Math.Max(1, device.ScreenHeight));

    /// <summary>Ctrl+C or a polite kill ends the loop normally, so progress is flushed on the way out.</summary>
    private void ListenForTermination()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _quitRequested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        if (!_windowOpen) return;
        _audio?.Dispose();
        _shareOverlay?.Dispose();
        _world?.Dispose();
        _font?.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
