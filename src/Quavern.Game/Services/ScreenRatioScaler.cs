using System.Globalization;
using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Game.Services;

/// <summary>Squeezes an element vertically on windows wider than 9:16, such as 3:4.</summary>
public sealed class ScreenRatioScaler : Component
{
    public bool ForceX;

    protected override void Awake()
    {
        var r = 0.5625f / ((float)Engine.Screen.Width / Engine.Screen.Height);
        if (r < 0.99f)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(ForceX ? r : scale.X, r, scale.Z);
        }
        Engine.Log.Write("scale " + r.ToString(CultureInfo.InvariantCulture));
    }
}
