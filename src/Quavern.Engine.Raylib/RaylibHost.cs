using System.Diagnostics;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Raylib_cs;
using Color = Quavern.Engine.Scene.Color;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable raylib window that runs the engine's frame loop with the measured
/// frame time, draws the world (every camera, then the UI layer), and keeps the audio device open
/// for the whole run. The run ends when the window is closed or the game asks to quit.
/// F11 toggles fullscreen, F3 the frame statistics.
/// <para>
/// Each frame is stamped on the audio mixer's clock when its update starts, and again when its
/// picture has been put up: the buffer swap returned and the driver and the display server have
/// finished with it (<see cref="PresentFence"/>). The host paces frames itself rather than in
/// raylib's EndDrawing, so that the second stamp is the present and not the frame cap's wait
/// after it. The smoothed difference gives every frame its expected display time
/// (<see cref="EngineContext.Display"/>).
/// </para>
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const int MinimumWidth = 180;
    private const double SpinSeconds = 0.001;

    private readonly RaylibHostOptions options;
    private readonly RaylibInput input;
    private readonly RawInput raw = new();
    private readonly StatisticsOverlay statistics = new();
    private readonly SceneRenderer sceneRenderer = new();
    private readonly StopwatchAudioClock clock = new();
    private readonly IAudioOutput audio;
    private readonly PresentFence fence;
    private readonly RaylibWindow window;
    private bool screenshotTaken;
    private bool multisampled;

    /// <summary>Opens the window and the audio device; scenes can be built (and textures made) once this returns.</summary>
    /// <param name="options">Window and automation options.</param>
    /// <param name="log">The engine log; raylib's own warnings go there too.</param>
    /// <param name="platform">
    /// The platform services, null for headless ones. Awaited once the window is open, so that they
    /// can be made (the preferences database opened) while it opens.
    /// </param>
    /// <param name="display">The window system's check begun earlier; null checks here.</param>
    public RaylibHost(RaylibHostOptions options, ILog log, Task<EnginePlatform>? platform = null, DisplayCheck? display = null)
    {
        this.options = options;
        Log = log;
        input = new RaylibInput(log);
        RaylibLog.Attach(log);
        // Opening the window takes the window system and GL a few hundred milliseconds: the fonts are
        // rasterised on another thread meanwhile.
        var fonts = RaylibRenderer.RasteriseFonts(Path.Combine(options.ResourcesDirectory, "Fonts"));
        try
        {
            window = OpenWindow(display);
        }
        catch (WindowUnavailableException)
        {
            foreach (var font in fonts.GetAwaiter().GetResult())
                font.Dispose();
            throw;
        }
        fence = PresentFence.Open();
        Renderer = new RaylibRenderer(fonts.GetAwaiter().GetResult(), log);
        Loop = new GameLoop(new EngineContext(log, platform?.GetAwaiter().GetResult()));
        Context.Window = window;
        audio = OpenAudio(Context.Audio, log, options.PreferSoundServer);
        RaylibLog.Quieten();
        UpdateScreen();
    }

    public ILog Log { get; }
    public GameLoop Loop { get; }
    public EngineContext Context => Loop.Context;
    public World World => Loop.World;
    public RaylibRenderer Renderer { get; }

    /// <summary>The colour the window is cleared to before the world is drawn.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Runs frames until the window is closed, a quit is requested or the quit time passes.</summary>
    public void Run()
    {
        var pacer = new PresentPacer();
        var last = clock.Now;
        while (!Context.App.QuitRequested && !Rl.WindowShouldClose())
        {
            var now = clock.Now;
            var frameTime = Math.Clamp((float)(now - last), 0f, options.MaxFrameTime);
            last = now;

            HandleHostKeys();
            UpdateScreen();
            var targetFrame = window.FramePeriod;
            input.Fill(raw, Context.Screen.Width, Context.Screen.Height);

            var updateStart = Stopwatch.GetTimestamp();
            Loop.RunFrame(frameTime, raw, now);
            audio.AfterFrame(frameTime);
            // Asked before the frame is drawn, so a screenshot still due is taken of this last frame.
            if (options.QuitAfter is { } quitAfter && Context.Time.TimeAsDouble >= quitAfter)
                Context.App.Quit();
            var updateMs = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;

            var drawStart = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            Rl.ClearBackground(RaylibRenderer.ToRaylib(Background));
            Renderer.BeginFrame();
            sceneRenderer.Draw(World, Renderer);
            Renderer.SetClip(null);
            var drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
            if (statistics.Visible)
                audio.Describe(statistics.AudioLine);
            statistics.Draw(Renderer, Context);
            TakeScreenshotWhenDue();
            pacer.Period = targetFrame;
            Present(pacer, now + targetFrame);

            statistics.Record(frameTime, updateMs, drawMs);
        }
    }

    public void Dispose()
    {
        audio.Dispose();
        Renderer.Dispose();
        if (Rl.IsWindowReady())
            Rl.CloseWindow();
    }

    private RaylibWindow OpenWindow(DisplayCheck? display)
    {
        // raylib crashes on a window system that fails, so the cause is looked for first.
        using (var probe = display?.Result ?? DisplayProbe.Run())
        {
            if (probe.Failure is { } reason)
                throw new WindowUnavailableException(reason);
            InitWindow();
        }
        // Escape is the game's back key, not a way out of the program.
        Rl.SetExitKey(KeyboardKey.Null);
        // Frames are paced in Present, after the swap has been stamped.
        Rl.SetTargetFPS(0);
        Rl.SetWindowMinSize(MinimumWidth, MinimumWidth * 16 / 9);
        SetIcon();
        Place();
        var opened = new RaylibWindow(options.VSync, options.TargetFps, multisampled, RaylibLog.GraphicsVendor, RaylibLog.GraphicsRenderer);
        if (options.Fullscreen)
            opened.Fullscreen = true;
        return opened;
    }

    // Multisampling is chosen when the window is made, and the renderer is only known once a
    // window is open. Auto makes it as the renderer of the last launch wanted (without, the first
    // time) and makes it again only where that was wrong: on a software renderer 4x multisampling
    // costs more than half of the drawing time, and a second window costs launch time.
    private void InitWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        // Unknown counts as software: opening without costs little where that was wrong.
        var guess = Multisampling.Wanted(options.AntiAliasing, options.SoftwareRendererLastLaunch ?? true);
        var opened = TryOpen(flags, guess);
        multisampled = guess && opened;
        if (opened && options.AntiAliasing == AntiAliasing.Auto && WantsMultisampling() != guess)
        {
            Rl.CloseWindow();
            opened = TryOpen(flags, !guess);
            multisampled = !guess && opened;
        }
        if (!opened)
        {
            Log.Write("window: not made as asked; trying once more without 4x multisampling");
            TryOpen(flags, multisample: false);
        }
        if (!Rl.IsWindowReady())
            throw new WindowUnavailableException("raylib could not make it (its messages are in the log)");
        Log.Write($"window: renderer {RaylibLog.GraphicsRenderer} ({RaylibLog.GraphicsVendor}); "
            + $"anti-aliasing {options.AntiAliasing.ToString().ToLowerInvariant()}, 4x multisampling {(multisampled ? "on" : "off")}");
    }

    private bool WantsMultisampling() =>
        Multisampling.Wanted(options.AntiAliasing, Multisampling.IsSoftware(RaylibLog.GraphicsVendor, RaylibLog.GraphicsRenderer));

    private bool TryOpen(ConfigFlags flags, bool multisample)
    {
        Rl.SetConfigFlags(multisample ? flags | ConfigFlags.Msaa4xHint : flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        return Rl.IsWindowReady();
    }

    private void SetIcon()
    {
        var path = Path.Combine(options.ResourcesDirectory, "Icons", "quavern.png");
        if (!File.Exists(path))
            return;
        var image = Rl.LoadImage(path);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    // The window where it was kept, or where the window system put it, shrunk and moved as far as
    // needed to be whole on a monitor: one that is smaller, or gone, since the place was kept.
    private void Place()
    {
        var opened = RaylibWindow.ReadBounds();
        var wanted = new WindowBounds(options.Left ?? opened.X, options.Top ?? opened.Y, opened.Width, opened.Height);
        var placed = WindowPlacement.Restore(wanted, RaylibWindow.Monitors(), MinimumWidth);
        if (placed.Width != opened.Width || placed.Height != opened.Height)
        {
            Rl.SetWindowSize(placed.Width, placed.Height);
            Log.Write($"window: {opened.Width} x {opened.Height} does not fit this screen; opened at {placed.Width} x {placed.Height}");
        }
        if (placed.X != opened.X || placed.Y != opened.Y)
            Rl.SetWindowPosition(placed.X, placed.Y);
    }

    // What EndDrawing does, paced for the picture to be seen when it was placed for: draw what is
    // batched and finish it, hold it until its slot, swap, wait until the picture is up and stamp
    // that, then read input for the next frame. Where the swap waits for the refresh itself, the
    // frame cap's wait comes after it instead.
    private void Present(PresentPacer pacer, double nextFrame)
    {
        Rlgl.DrawRenderBatchActive();
        fence.FinishDrawing();
        WaitUntil(pacer.SlotFor(clock.Now));
        var swapStart = clock.Now;
        Rl.SwapScreenBuffer();
        fence.WaitForDisplayServer();
        var presented = clock.Now;
        pacer.Swapped(presented - swapStart);
        Context.Display.Presented(presented);
        if (pacer.SwapWaitsForRefresh)
            WaitUntil(nextFrame);
        Rl.PollInputEvents();
    }

    // Sleeps most of the wait and spins the last millisecond: a sleep can overrun by that much.
    private void WaitUntil(double time)
    {
        var left = time - clock.Now;
        if (left > SpinSeconds)
            Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
        while (clock.Now < time)
            Thread.Yield();
    }

    private static IAudioOutput OpenAudio(AudioMixer mixer, ILog log, bool preferSoundServer)
    {
        if (preferSoundServer && PulseAudioOutput.TryOpen(mixer, log) is { } server)
            return server;
        if (RaylibAudioOutput.TryOpen(mixer, log) is { } device)
            return device;
        return new SilentAudioOutput(mixer, log, "no output device could be opened");
    }

    private void HandleHostKeys()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11))
            window.Fullscreen = !window.Fullscreen;
        if (Rl.IsKeyPressed(KeyboardKey.F3))
            statistics.Visible = !statistics.Visible;
    }

    private void UpdateScreen() => Context.Screen.Resize(Rl.GetRenderWidth(), Rl.GetRenderHeight());

    private void TakeScreenshotWhenDue()
    {
        // A game that quits before the screenshot's time still leaves its last frame.
        if (screenshotTaken || options.ScreenshotPath is not { } path
            || (Context.Time.TimeAsDouble < options.ScreenshotAfter && !Context.App.QuitRequested))
            return;
        screenshotTaken = true;
        // Flush what is batched so the picture holds the whole frame; raylib's own screenshot call
        // writes relative to the working folder, so the back buffer is read and written here.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WriteError($"screenshot: the folder of {full} cannot be made ({e.Message})");
            return;
        }
        var image = Rl.LoadImageFromScreen();
        var written = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (written)
            Log.Write($"screenshot written to {full}");
        else
            Log.WriteError($"screenshot could not be written to {full}");
    }
}
