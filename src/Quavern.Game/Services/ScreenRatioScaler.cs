using System.Globalization;
using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Game.Services;

/// <summary>Squeezes an element vertically on windows wider than 9:16, such as 3:4.</summary>
public sealed class ScreenRatioScaler : Component
{
    private bool squeezeWidthToo;

    /// <summary>Squeezes the width by as much as the height; call it before the object wakes.</summary>
    public void Wire(bool squeezeWidth) => squeezeWidthToo = squeezeWidth;

    protected override void Awake()
    {
        var r = 0.5625f / ((float)Engine.Screen.Width / Engine.Screen.Height);
        if (r < 0.99f)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(squeezeWidthToo ? r : scale.X, r, scale.Z);
        }
        Engine.Log.Write("scale " + r.ToString(CultureInfo.InvariantCulture));
    }
}
