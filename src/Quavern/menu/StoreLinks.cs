using Quavern.Engine.Net;

namespace Quavern.menu;

/// <summary>The mail and store-page links of the rating prompt and the feedback control.</summary>
public static class StoreLinks
{
    public const string MAIL_SUBJECT = "Quavern";

    public static void sendFeedback(IUrlOpener urls, string address) =>
        urls.Open("mailto:" + address + "?subject=" + Uri.EscapeDataString(MAIL_SUBJECT) + "&body=");

    public static void rate(IUrlOpener urls, string packageName) => urls.Open("market://details?id=" + packageName);
}
