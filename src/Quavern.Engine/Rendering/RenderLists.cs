using Quavern.Engine.Ui;

namespace Quavern.Engine.Rendering;

/// <summary>The world's enabled cameras, world drawables and canvases, registered as they enable.</summary>
internal sealed class RenderLists
{
    private int serial;

    public List<Camera> Cameras { get; } = new();
    public List<WorldDrawable> Drawables { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    public int NextSerial() => ++serial;

    /// <summary>Stable insertion sort: the lists are almost in order frame to frame, and it allocates nothing.</summary>
    public static void Sort<T>(List<T> list) where T : IDrawOrdered
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static bool Before<T>(T a, T b) where T : IDrawOrdered =>
        a.Order < b.Order || (a.Order == b.Order && a.Serial < b.Serial);
}
