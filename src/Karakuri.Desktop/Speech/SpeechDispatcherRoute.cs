using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Karakuri.Desktop;

/// <summary>Linux's speech-dispatcher through its C library, libspeechd.so.2, found at run time: without it
/// the game plays on and another route is tried.</summary>
[SupportedOSPlatform("linux")]
internal sealed unsafe class SpeechDispatcherRoute : ISpeechRoute
{
    // SPDConnectionMode and SPDPriority, from libspeechd.h.
    const int ModeThreaded = 1;
    const int PriorityText = 3;

    readonly IntPtr _library, _connection;
    readonly delegate* unmanaged<IntPtr, int, byte*, int> _say;
    readonly delegate* unmanaged<IntPtr, int> _cancel;
    readonly delegate* unmanaged<IntPtr, byte*, int> _setLanguage;
    readonly delegate* unmanaged<IntPtr, void> _close;
    readonly HashSet<string> _languages = [];
    bool? _japaneseSet;

    SpeechDispatcherRoute(IntPtr library, IntPtr connection)
    {
        _library = library;
        _connection = connection;
        _say = (delegate* unmanaged<IntPtr, int, byte*, int>)NativeLibrary.GetExport(library, "spd_say");
        _cancel = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "spd_cancel");
        _setLanguage = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(library, "spd_set_language");
        _close = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "spd_close");
        ReadLanguages();
    }

    public string Name => Module.Length > 0 ? $"speech-dispatcher ({Module})" : "speech-dispatcher";

    /// <summary>A connection to the speech server (which the library starts when it is not running), or null
    /// with the reason.</summary>
    public static SpeechDispatcherRoute? Open(out string failure)
    {
        if (!NativeLibrary.TryLoad("libspeechd.so.2", out var library))
        {
            failure = "libspeechd.so.2 is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, "spd_open", out var open))
        {
            failure = "libspeechd.so.2 has no spd_open";
            return null;
        }
        IntPtr connection;
        fixed (byte* client = "karakuri\0"u8, what = "main\0"u8)
            connection = ((delegate* unmanaged<byte*, byte*, byte*, int, IntPtr>)open)(client, what, null, ModeThreaded);
        if (connection == IntPtr.Zero)
        {
            failure = "the speech-dispatcher server could not be reached";
            return null;
        }
        failure = "";
        return new SpeechDispatcherRoute(library, connection);
    }

    // SPDVoice { char *name; char *language; char *variant; }, a list ending in null.
    void ReadLanguages()
    {
        // espeak-ng's Japanese reads kana but says "Chinese letter" for every kanji, and the game's Japanese
        // is written with kanji: behind espeak-ng the English words serve a listener better.
        if (NativeLibrary.TryGetExport(_library, "spd_get_output_module", out var module)
            && Marshal.PtrToStringUTF8(((delegate* unmanaged<IntPtr, IntPtr>)module)(_connection)) is { } name)
        {
            Module = name;
            if (name.StartsWith("espeak", StringComparison.OrdinalIgnoreCase)) _kanaOnly = true;
        }
        if (!NativeLibrary.TryGetExport(_library, "spd_list_synthesis_voices", out var list)) return;
        var voices = ((delegate* unmanaged<IntPtr, IntPtr*>)list)(_connection);
        if (voices == null) return;
        for (var v = voices; *v != IntPtr.Zero; v++)
            if (Marshal.PtrToStringUTF8(((IntPtr*)*v)[1]) is { Length: >= 2 } language) _languages.Add(language[..2].ToLowerInvariant());
    }

    /// <summary>The server's output module, for the log.</summary>
    public string Module { get; private set; } = "";
    bool _kanaOnly;

    public bool HasVoice(bool japanese) =>
        japanese ? !_kanaOnly && _languages.Contains("ja") : _languages.Contains("en") || _languages.Count == 0;

    public void Speak(string text, bool japanese, bool queued)
    {
        if (!queued) _cancel(_connection);
        if (_japaneseSet != japanese)
        {
            fixed (byte* language = japanese ? "ja\0"u8 : "en\0"u8) _setLanguage(_connection, language);
            _japaneseSet = japanese;
        }
        // Text priority: a message of text waits behind the one being said, and a cancel ends both.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
            if (_say(_connection, PriorityText, p) < 0) throw new InvalidOperationException("spd_say refused the text");
    }

    public void Cancel() => _cancel(_connection);

    public void Dispose()
    {
        _close(_connection);
        NativeLibrary.Free(_library);
    }
}
