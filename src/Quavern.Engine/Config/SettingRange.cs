using System.Globalization;

namespace Quavern.Engine.Config;

/// <summary>The bounds of a number setting: a value outside them is clamped to the nearer one, with a problem line.</summary>
public readonly record struct SettingRange(float Minimum, float Maximum)
{
    public float Clamp(float value) => Math.Clamp(value, Minimum, Maximum);

    public override string ToString() =>
        Minimum.ToString(CultureInfo.InvariantCulture) + " to " + Maximum.ToString(CultureInfo.InvariantCulture);
}
