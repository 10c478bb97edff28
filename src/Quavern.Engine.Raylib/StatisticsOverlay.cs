/*
 * Accumulates per-frame timings and draws them as six text lines over a translucent panel. Record
 * sums frames until a window closes, then publishes averages that Draw formats, so the figures
 * hold still between windows. Draw rewrites the first five lines itself; the last belongs to the
 * host, which must fill AudioLine before Draw measures and prints it.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;

namespace Quavern.Engine.Raylib;

/// <summary>
/// The frame statistics the F3 key shows in the top left corner: update and draw times and frames
/// per second (averaged over half-second windows so they can be read), garbage collections,
/// vibration requests, when a frame is presented after its update, and the audio output (its
/// chunks, measured latency and clock drift).
/// </summary>
internal sealed class StatisticsOverlay
{
    private const double Window = 0.5;
    private const float TextSize = 18f;
    private const float LineHeight = 22f;
    private const float Padding = 10f;
    /// <summary>
    /// Draw fills indices 0 to 4 and AudioLine is the last index, so a new line needs this count
    /// raised too.
    /// </summary>
    private const int LineCount = 6;

    private static readonly Color PanelColor = Color.Hex("#151A33").WithAlpha(0.85f);
    private static readonly Color TextColor = Color.Hex("#F4F6FF");
    private static readonly FontId Font = new(1);

    private readonly Vertex[] panel = new Vertex[6];
    private readonly Utf8Line[] lines = new Utf8Line[LineCount];
    private double windowTime;
    private int windowFrames;
    private double updateSum;
    private double drawSum;
    private double updateMs;
    private double drawMs;
    private double fps;

    public StatisticsOverlay()
    {
        for (var i = 0; i < lines.Length; i++)
            lines[i] = new Utf8Line();
    }

    public bool Visible { get; set; }

    /// <summary>Filled by the host with the audio output's state, drawn as the last line.</summary>
    public Utf8Line AudioLine => lines[LineCount - 1];

    /// <summary>
    /// Takes frame time in seconds but update and draw in milliseconds. It ignores Visible, so
    /// averages are already current when the overlay is switched on.
    /// </summary>
    public void Record(float frameTime, double frameUpdateMs, double frameDrawMs)
    {
        windowTime += frameTime;
        windowFrames++;
        updateSum += frameUpdateMs;
        drawSum += frameDrawMs;
        if (windowTime < Window)
            return;
        // Divides by the time really accumulated, since the closing frame may overshoot the
        // window: three frames of 0.2 s give 3 / 0.6 = 5 fps.
        fps = windowFrames / windowTime;
        updateMs = updateSum / windowFrames;
        drawMs = drawSum / windowFrames;
        windowTime = 0;
        windowFrames = 0;
        updateSum = 0;
        drawSum = 0;
    }

    public void Draw(IRenderer renderer, EngineContext context)
    {
        if (!Visible)
            return;
        // Until the first window closes fps is 0, so the frame time prints as 0 instead of
        // dividing by zero.
        lines[0].Clear().Append("fps "u8).Append(fps, "F1").Append("   frame "u8).Append(fps > 0 ? 1000.0 / fps : 0, "F2").Append(" ms"u8);
        lines[1].Clear().Append("update "u8).Append(updateMs, "F2").Append(" ms   draw "u8).Append(drawMs, "F2").Append(" ms"u8);
        lines[2].Clear().Append("gc 0/1/2: "u8).Append(GC.CollectionCount(0)).Append(" / "u8)
            .Append(GC.CollectionCount(1)).Append(" / "u8).Append(GC.CollectionCount(2));
        lines[3].Clear().Append("vibration: "u8);
        if (context.Vibration is RecordingVibration vibration)
            lines[3].Append(vibration.Count).Append(" (last "u8).Append(vibration.LastMilliseconds).Append(" ms)"u8);
        else
            lines[3].Append("device"u8);
        lines[4].Clear().Append("display: presented "u8).Append(context.Display.PresentDelay * 1000.0, "F1").Append(" ms after update"u8);

        var width = 0f;
        for (var i = 0; i < lines.Length; i++)
            width = MathF.Max(width, renderer.MeasureText(Font, lines[i].Text, TextSize, 0f).X);
        // The last line needs no gap below it, so that gap is taken off: 6 * 22 + 2 * 10 - (22 -
        // 18) = 148 high.
        var size = new Vector2(width + 2 * Padding, LineCount * LineHeight + 2 * Padding - (LineHeight - TextSize));

        // The panel colour is partly transparent, so blending is set first; text follows the panel
        // to lie on top.
        renderer.SetBlend(BlendMode.Alpha);
        FillQuad(new Vector2(8f, 8f), size);
        renderer.DrawTriangles(TextureId.White, panel);
        for (var i = 0; i < lines.Length; i++)
            renderer.DrawText(Font, lines[i].Text, new Vector2(8f + Padding, 8f + Padding + i * LineHeight), TextSize, 0f, TextColor);
    }

    private void FillQuad(Vector2 topLeft, Vector2 size)
    {
        var a = new Vertex(topLeft, Vector2.Zero, PanelColor);
        var b = new Vertex(topLeft + new Vector2(size.X, 0f), Vector2.UnitX, PanelColor);
        var c = new Vertex(topLeft + size, Vector2.One, PanelColor);
        var d = new Vertex(topLeft + new Vector2(0f, size.Y), Vector2.UnitY, PanelColor);
        // Two triangles share the diagonal a-c, and both run counter-clockwise on screen; keep
        // that order alike if corners change.
        panel[0] = a;
        panel[1] = d;
        panel[2] = c;
        panel[3] = a;
        panel[4] = c;
        panel[5] = b;
    }
}
