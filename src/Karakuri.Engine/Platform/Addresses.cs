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
}
