/*
 * Asks one source per system for the user's language and returns the name as that source gives it.
 * Find is the way in: it calls the Windows or macOS helper, each built on the native functions
 * declared beside it, or else reads the environment through SystemLanguage. Nothing is cached, so
 * each call asks the system again.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Plumvale.Desktop;

/// <summary>
/// The user's language as the system names it. The game runs without the system's culture
/// data, so it asks itself: on Linux the POSIX variables, on Windows the user's display
/// language, on macOS the first of the user's preferred languages.
/// </summary>
internal static partial class UserLocale
{
    /// <summary>A locale name ("de_DE.UTF-8", "ja-JP", "zh-Hans-CN"), or null when the system says none.</summary>
    public static string? Find()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return WindowsUiLanguage();
            }
            if (OperatingSystem.IsMacOS())
            {
                // An empty list, or a first name that cannot be copied out, falls back to the
                // environment variables.
                return MacPreferredLanguage() ?? SystemLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or function counts as no answer; the environment is not
            // tried after it.
            return null;
        }
        return SystemLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
    }

    private static string? WindowsUiLanguage()
    {
        ushort id = GetUserDefaultUILanguage();
        var name = new char[LocaleNameMaxLength];
        int length = LCIDToLocaleName(id, name, name.Length, 0);
        // The length counts the closing null: "de-DE" gives 6, so 5 characters are kept. Zero
        // means the call failed.
        return length > 1 ? new string(name, 0, length - 1) : null;
    }

    private const int LocaleNameMaxLength = 85;

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8Encoding = 0x08000100;

    private static unsafe string? MacPreferredLanguage()
    {
        // A Copy function hands over ownership, so the array must be released on every path out,
        // hence the finally.
        nint languages = CFLocaleCopyPreferredLanguages();
        if (languages == 0)
        {
            return null;
        }
        try
        {
            if (CFArrayGetCount(languages) < 1)
            {
                return null;
            }
            // Borrowed from the array: it must not be released by itself, and must be read before
            // the array goes.
            nint first = CFArrayGetValueAtIndex(languages, 0);
            var buffer = new byte[128];
            fixed (byte* p = buffer)
            {
                // Zero means the name, with its closing null, did not fit the buffer or could not
                // be converted.
                if (CFStringGetCString(first, p, buffer.Length, Utf8Encoding) == 0)
                {
                    return null;
                }
            }
            int end = Array.IndexOf(buffer, (byte)0);
            return Encoding.UTF8.GetString(buffer, 0, end < 0 ? buffer.Length : end);
        }
        finally
        {
            CFRelease(languages);
        }
    }

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    /// <summary>
    /// The native Boolean is one byte wide, so the result is taken as a byte.
    /// </summary>
    [LibraryImport(CoreFoundation)]
    private static unsafe partial byte CFStringGetCString(nint text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
