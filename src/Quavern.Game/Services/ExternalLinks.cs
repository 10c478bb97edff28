using System.Text;
using Quavern.Engine.Net;

namespace Quavern.Game.Services;

/// <summary>
/// Hands requests to other applications: the feedback mail and the store page, through the
/// engine's URL opener. One instance, made by the menu with the feedback address and package
/// identifier from the settings (a class rather than static state, so tests can make their own).
/// </summary>
public sealed class ExternalLinks
{
    private readonly IUrlOpener urls;

    public ExternalLinks(IUrlOpener urls, string email, string packageName)
    {
        this.urls = urls;
        this.Email = email;
        this.PackageName = packageName;
    }

    public string Email { get; }
    public string PackageName { get; }

    public void SendFeedback() => SendEmail(Email, "Quavern", "");

    public void SendEmail(string toEmail, string emailSubject, string emailBody) =>
        urls.Open("mailto:" + toEmail + "?subject=" + EscapeUriString(emailSubject) + "&body=" + emailBody);

    public void Rate() => urls.Open("market://details?id=" + PackageName);

    /// <summary>
    /// Escapes what may not stand anywhere in a URI (a space, for one) as %XX of its UTF-8 bytes and
    /// keeps letters, digits and the characters with a meaning in URIs, such as ? &amp; = /.
    /// </summary>
    public static string EscapeUriString(string text)
    {
        const string kept = "-._~:/?#[]@!$&'()*+,;=";
        var escaped = new StringBuilder(text.Length);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || kept.Contains((char)rune.Value)))
            {
                escaped.Append((char)rune.Value);
                continue;
            }
            var count = rune.EncodeToUtf8(bytes);
            for (var i = 0; i < count; i++)
                escaped.Append('%').Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }
}
