using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Tests.Ui;

/// <summary>A 540 x 960 window (canvas scale 0.5) with a canvas; window point = reference point * 0.5.</summary>
internal sealed class UiTestScene
{
    public UiTestScene()
    {
        Host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        Canvas = Host.World.CreateObject("canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }

    /// <summary>An object with a rectangle of <paramref name="size"/> centred at <paramref name="center"/> (canvas reference units) and an image.</summary>
    public GameObject Panel(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = Host.World.CreateObject(name, parent ?? Canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.Size = size;
        if (parent == null)
        {
            rect.Anchor(Vector2.Zero);
            rect.Pivot = new Vector2(0.5f);
            rect.AnchoredPosition = center;
        }
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>Finger 0 goes down at the first point, moves through the others a frame each, and lifts.</summary>
    public void Swipe(params Vector2[] windowPoints)
    {
        Host.FingerDown(0, windowPoints[0]);
        Host.Step();
        for (var i = 1; i < windowPoints.Length; i++)
        {
            Host.FingerMove(0, windowPoints[i]);
            Host.Step();
        }
        Host.FingerUp(0);
        Host.Step();
    }
}
