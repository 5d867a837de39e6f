using System.Text.RegularExpressions;

namespace Karakuri.Engine;

/// <summary>Web addresses as they may be written to a log.</summary>
public static partial class Addresses
{
    [GeneratedRegex(@"^([A-Za-z][A-Za-z0-9+.\-]*:[/\\]{2})[^/\\?#]*@")]
    private static partial Regex UserInfo();

    /// <summary>The address without a user name and password ("https://user:pass@host/" gives
    /// "https://host/"): a log is no place for credentials.</summary>
    public static string ForLog(string? address) => UserInfo().Replace((address ?? "").Trim(), "$1");

    /// <summary>The address of a configured page: an absolute http or https address as it is, or a file of the
    /// content named by its path below content/ ("privacy/privacy.html") as that file's file: address. Found
    /// through the content's index, so that nothing outside content/ can be named; null for anything else.</summary>
    public static string? OfPage(string? configured, ContentIndex content)
    {
        var value = (configured ?? "").Trim();
        if (value.Length == 0) return null;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri))
            return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0 ? uri.AbsoluteUri : null;
        var extension = Path.GetExtension(value);
        if (extension.Length == 0) return null;
        var entry = content.Get(value[..^extension.Length], ContentIndex.Kind.Other);
        if (entry == null || !entry.File.EndsWith(extension, StringComparison.Ordinal)) return null;
        return new Uri(entry.File).AbsoluteUri;
    }
}
