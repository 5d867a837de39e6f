using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Security;

namespace Karakuri.Desktop;

/// <summary>Windows' speech (SAPI 5) through COM: one SpVoice, called through its ISpVoice table on the speech
/// thread. A Japanese line asks SAPI, in its own markup, for a voice of language 411 (Japanese).</summary>
[SupportedOSPlatform("windows")]
internal sealed unsafe partial class SapiRoute : ISpeechRoute
{
    static readonly Guid SpVoiceClass = new("96749377-3391-11D2-9EE3-00C04F797396");
    static readonly Guid ISpVoiceId = new("6C44DF74-72B9-4992-A1EC-EF996E0422D4");
    // SPEAKFLAGS.
    const uint Async = 1, PurgeBeforeSpeak = 2, IsXml = 8;
    // ISpVoice::Speak in the table: IUnknown's 3, ISpNotifySource's 7, ISpEventSource's 3, then SetOutput,
    // GetOutputObjectToken, GetOutputStream, Pause, Resume, SetVoice, GetVoice, Speak.
    const int SpeakSlot = 20;
    const int ReleaseSlot = 2;

    IntPtr _voice;
    bool? _japanese;

    SapiRoute(IntPtr voice) { _voice = voice; }

    public string Name => "SAPI";

    [LibraryImport("ole32.dll")]
    private static partial int CoInitializeEx(IntPtr reserved, uint coInit);

    [LibraryImport("ole32.dll")]
    private static partial int CoCreateInstance(in Guid clsid, IntPtr outer, uint context, in Guid iid, out IntPtr instance);

    public static SapiRoute? Open(out string failure)
    {
        // The speech thread makes every call, so the voice lives in the multithreaded apartment.
        int init = CoInitializeEx(IntPtr.Zero, 0);
        // RPC_E_CHANGED_MODE: the thread is already in another apartment, where the voice works as well.
        if (init < 0 && init != unchecked((int)0x80010106))
        {
            failure = $"COM did not start (0x{init:x8})";
            return null;
        }
        int hr = CoCreateInstance(SpVoiceClass, IntPtr.Zero, 1 | 4 /* in-process or local server */, ISpVoiceId, out var voice);
        if (hr < 0 || voice == IntPtr.Zero)
        {
            failure = $"SpVoice could not be created (0x{hr:x8})";
            return null;
        }
        failure = "";
        return new SapiRoute(voice);
    }

    /// <summary>The voices SAPI has are listed in the registry, each with its languages (hexadecimal LCIDs).</summary>
    public bool HasVoice(bool japanese)
    {
        if (!japanese) return true;
        return _japanese ??= HasJapanese();
    }

    static bool HasJapanese()
    {
        try
        {
            using var tokens = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Speech\Voices\Tokens");
            if (tokens == null) return false;
            foreach (var name in tokens.GetSubKeyNames())
            {
                using var attributes = tokens.OpenSubKey(name + @"\Attributes");
                if (attributes?.GetValue("Language") is string languages && languages.Split(';').Contains("411", StringComparer.OrdinalIgnoreCase))
                    return true;
            }
        }
        catch (Exception ex) when (ex is SecurityException or UnauthorizedAccessException or IOException) { }
        return false;
    }

    public void Speak(string text, bool japanese, bool queued)
    {
        string escaped = SecurityElement.Escape(text) ?? "";
        string markup = japanese && HasVoice(true) ? $"<voice required=\"Language=411\">{escaped}</voice>" : escaped;
        Call(markup, Async | IsXml | (queued ? 0 : PurgeBeforeSpeak));
    }

    public void Cancel() => Call(null, Async | PurgeBeforeSpeak);

    void Call(string? text, uint flags)
    {
        if (_voice == IntPtr.Zero) return;
        var table = *(IntPtr**)_voice;
        var speak = (delegate* unmanaged[Stdcall]<IntPtr, char*, uint, uint*, int>)table[SpeakSlot];
        int hr;
        fixed (char* p = text) hr = speak(_voice, p, flags, null);
        if (hr < 0) throw new InvalidOperationException($"ISpVoice::Speak failed (0x{hr:x8})");
    }

    public void Dispose()
    {
        if (_voice == IntPtr.Zero) return;
        var table = *(IntPtr**)_voice;
        ((delegate* unmanaged[Stdcall]<IntPtr, uint>)table[ReleaseSlot])(_voice);
        _voice = IntPtr.Zero;
    }
}
