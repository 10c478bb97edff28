using System.Numerics;
using Quavern.Engine.Input;

namespace Quavern.Engine.Host;

/// <summary>
/// The game loop without a window: a fixed frame time, scripted touches, keys, gamepad and window
/// focus, and the audio
/// mixer pulled by the frame clock so that every run is sample exact and repeatable. Tests and
/// benchmarks drive the game through this.
/// </summary>
public sealed partial class HeadlessHost
{
    private readonly RawInput raw = new();
    private readonly List<Key> keysToRelease = new();
    private readonly List<GamepadButton> buttonsToRelease = new();

    public HeadlessHost(float frameTime = 1f / 60f, int screenWidth = 1080, int screenHeight = 1920, ILog? log = null, EnginePlatform? platform = null)
    {
        FrameTime = frameTime;
        Log = log as MemoryLog ?? new MemoryLog(log);
        Loop = new GameLoop(new EngineContext(Log, platform));
        Context.Screen.Resize(screenWidth, screenHeight);
        Initialize();
    }

    public float FrameTime { get; }
    public MemoryLog Log { get; }
    public GameLoop Loop { get; }
    public EngineContext Context => Loop.Context;
    public Scene.World World => Loop.World;

    partial void Initialize();
    partial void AfterFrame(float deltaTime);

    public void Step()
    {
        Loop.RunFrame(FrameTime, raw);
        AfterFrame(FrameTime);
        raw.WheelDelta = 0f;
        for (var i = 0; i < keysToRelease.Count; i++)
            raw.SetKey(keysToRelease[i], false);
        keysToRelease.Clear();
        for (var i = 0; i < buttonsToRelease.Count; i++)
            raw.SetGamepadButton(buttonsToRelease[i], false);
        buttonsToRelease.Clear();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed, or the game asked to quit.</summary>
    public void RunFor(float seconds)
    {
        var end = Context.Time.TimeAsDouble + seconds - 1e-6;
        while (Context.Time.TimeAsDouble < end && !Context.App.QuitRequested)
            Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/> or the game asked to quit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Context.Time.TimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Context.Time.TimeAsDouble >= end || Context.App.QuitRequested)
                return false;
            Step();
        }
        return true;
    }

    // Scripted input: positions are window pixels with y 0 at the bottom.

    public void FingerDown(int fingerId, Vector2 position) => raw.SetPointer(fingerId, position);
    public void FingerMove(int fingerId, Vector2 position) => raw.SetPointer(fingerId, position);
    public void FingerUp(int fingerId) => raw.RemovePointer(fingerId);
    public void CancelTouches() => raw.CancelAll = true;
    public void Wheel(float delta) => raw.WheelDelta = delta;
    public void MouseAt(Vector2 position) => raw.MousePosition = position;

    /// <summary>Holds the key for the next frame only.</summary>
    public void PressKey(Key key)
    {
        raw.SetKey(key, true);
        keysToRelease.Add(key);
    }

    public void HoldKey(Key key) => raw.SetKey(key, true);
    public void ReleaseKey(Key key) => raw.SetKey(key, false);

    /// <summary>Plugs a gamepad in; it stays until <see cref="DisconnectGamepad"/>.</summary>
    public void ConnectGamepad() => raw.GamepadConnected = true;

    /// <summary>Unplugs the gamepad: what it held is released and its stick centred.</summary>
    public void DisconnectGamepad()
    {
        raw.GamepadConnected = false;
        raw.ClearGamepad();
    }

    /// <summary>Holds the button for the next frame only.</summary>
    public void PressButton(GamepadButton button)
    {
        raw.SetGamepadButton(button, true);
        buttonsToRelease.Add(button);
    }

    public void HoldButton(GamepadButton button) => raw.SetGamepadButton(button, true);
    public void ReleaseButton(GamepadButton button) => raw.SetGamepadButton(button, false);

    /// <summary>Tilts the left stick: each axis -1 to 1, y up, before the dead zone.</summary>
    public void TiltLeftStick(Vector2 stick) => raw.LeftStick = stick;

    public void SetWindowFocused(bool focused) => raw.WindowFocused = focused;

    /// <summary>Drops files onto the window, as a file manager would; the next frame's input has them.</summary>
    public void DropFiles(params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        foreach (var path in paths)
            raw.AddDroppedFile(path);
    }
}
