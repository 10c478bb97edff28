/*
 * Builds the options of the stand-alone server from its environment variables and command line.
 * Load gathers both in one dictionary keyed by option name, the environment first, so a value from
 * the command line overwrites it. Defaults come in only for names still absent at the end. Whether
 * the folder, addresses and certificate can be used is left to ContentServerHost.StartAsync.
 */
namespace Quavern.ContentServer;

/// <summary>
/// The stand-alone server's settings: each of --urls, --root, --cert, --cert-password and
/// --parent-pid, or its environment variable QUAVERN_CONTENT_URLS, _ROOT, _CERT, _CERT_PASSWORD,
/// _PARENT_PID. The command line wins.
/// </summary>
internal static class ContentServerSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5757";
    public const string Usage = "usage: Quavern.ContentServer [--urls URL[;URL]] [--root FOLDER] [--cert FILE.pfx] [--cert-password PASSWORD] [--parent-pid PID]";

    private const string EnvironmentPrefix = "QUAVERN_CONTENT_";
    /// <summary>
    /// These names serve both as the accepted options and as the source of the variable names; a
    /// new one also needs its line in the options built by Load, or it is accepted without effect.
    /// </summary>
    private static readonly string[] Names = ["urls", "root", "cert", "cert-password", "parent-pid"];

    /// <exception cref="ArgumentException">An unknown option, or one without its value.</exception>
    public static ContentServerOptions Load(IReadOnlyList<string> args, Func<string, string?> environment, Action<string>? log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in Names)
        {
            // "cert-password" is looked up as QUAVERN_CONTENT_CERT_PASSWORD. An empty variable
            // counts as unset.
            if (environment(EnvironmentPrefix + name.ToUpperInvariant().Replace('-', '_')) is { Length: > 0 } value)
                values[name] = value;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"unexpected argument '{arg}'");
            // Only the first '=' separates, so "--root=a=b" gives root the value "a=b".
            var equals = arg.IndexOf('=');
            var name = equals < 0 ? arg[2..] : arg[2..equals];
            if (Array.IndexOf(Names, name) < 0)
                throw new ArgumentException($"unknown option --{name}");
            // "--root=" stores an empty value, which still replaces the default. Without '=', the
            // next argument is taken whatever it looks like, and a repeated option keeps its last
            // value.
            if (equals >= 0)
                values[name] = arg[(equals + 1)..];
            else if (i + 1 < args.Count)
                values[name] = args[++i];
            else
                throw new ArgumentException($"--{name} needs a value");
        }
        return new ContentServerOptions
        {
            Urls = values.GetValueOrDefault("urls", DefaultUrls),
            Root = values.TryGetValue("root", out var root) ? root : DefaultRoot(AppContext.BaseDirectory),
            CertificatePath = values.GetValueOrDefault("cert"),
            CertificatePassword = values.GetValueOrDefault("cert-password"),
            ParentProcessId = values.TryGetValue("parent-pid", out var pid) ? ParseProcessId(pid) : null,
            Log = log,
        };
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", " 5", "0" and a number too large for an int
    /// are all refused.
    /// </summary>
    private static int ParseProcessId(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid > 0
            ? pid
            : throw new ArgumentException($"--parent-pid takes a process id, not '{text}'");

    /// <summary>
    /// content/server beside a published executable, else the one in the checkout that holds the
    /// executable (found by walking up to Quavern.sln).
    /// </summary>
    public static string DefaultRoot(string executableFolder)
    {
        var beside = Path.Combine(executableFolder, "content", "server");
        if (Directory.Exists(beside))
            return beside;
        for (var folder = new DirectoryInfo(executableFolder); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quavern.sln")))
                return Path.Combine(folder.FullName, "content", "server");
        }
        // Returned though it does not exist, so StartAsync's error names this folder.
        return beside;
    }
}
