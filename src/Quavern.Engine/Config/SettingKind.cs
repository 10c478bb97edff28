namespace Quavern.Engine.Config;

/// <summary>What a setting's text must parse as.</summary>
public enum SettingKind
{
    Text,
    Integer,
    Number,

    /// <summary>Empty, or an absolute http or https URL.</summary>
    Url,

    /// <summary>A switch: <c>--autoplay</c> alone means true.</summary>
    Flag,
}
