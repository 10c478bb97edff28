using System.Diagnostics.CodeAnalysis;

namespace Quavern.Engine.Config;

/// <summary>What a setting's text must parse as.</summary>
public enum SettingKind
{
    Text,

    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "\"integer\" is the word the problem lines show for this kind.")]
    Integer,
    Number,

    /// <summary>Empty, or an absolute http or https URL.</summary>
    Url,

    /// <summary>A switch: <c>--autoplay</c> alone means true.</summary>
    Flag,

    /// <summary>
    /// File paths: on the command line every argument up to the next option, elsewhere one text
    /// with the paths separated by the system's path separator (as in PATH).
    /// </summary>
    Files,
}
