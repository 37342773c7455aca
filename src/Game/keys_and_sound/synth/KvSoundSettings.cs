using System;
using System.IO;
using Veltrane.Engine;

/// <summary>
/// Where the game's sounds come from: the General MIDI SoundFont that the piano and the music
/// are rendered from, the speech program of the voice prompts, and the folder where made sounds
/// are kept between runs. Each setting is read at every use: set in code (tests), else from an
/// environment variable, else the default.
/// </summary>
public static class KvSoundSettings
{
    /// <summary>Debian's timgm6mb-soundfont; default-GM.sf2 is the system's chosen General MIDI set.</summary>
    public static readonly string[] DEFAULT_SOUND_FONT_FILES =
    {
        "/usr/share/sounds/sf2/TimGM6mb.sf2",
        "/usr/share/sounds/sf2/default-GM.sf2",
    };

    public const string SOUND_FONT_VARIABLE = "VELTRANE_SOUNDFONT";
    public const string SPEECH_PROGRAM = "espeak-ng";
    public const string CACHE_FOLDER_NAME = "SoundCache";

    /// <summary>An SF2 file to use instead of the default; "none" renders without a SoundFont.</summary>
    public static string SoundFontOverride;

    /// <summary>A speech program to run instead of espeak-ng; "none" speaks no prompts (tones instead).</summary>
    public static string SpeechProgramOverride;

    /// <summary>A folder for made sounds instead of the data folder's "SoundCache".</summary>
    public static string CacheFolderOverride;

    /// <summary>No override: the environment and the defaults decide.</summary>
    internal static void reset_static_state()
    {
        SoundFontOverride = null;
        SpeechProgramOverride = null;
        CacheFolderOverride = null;
    }

    /// <summary>
    /// The SoundFont file to use, or null when there is none: the setting (which must exist), or
    /// the first default file that exists.
    /// </summary>
    public static string sound_font_file()
    {
        var chosen = !string.IsNullOrWhiteSpace(SoundFontOverride)
            ? SoundFontOverride.Trim()
            : Environment.GetEnvironmentVariable(SOUND_FONT_VARIABLE)?.Trim();
        if (!string.IsNullOrEmpty(chosen))
        {
            if (string.Equals(chosen, "none", StringComparison.OrdinalIgnoreCase)) return null;
            return File.Exists(chosen) ? Path.GetFullPath(chosen) : null;
        }
        foreach (var file in DEFAULT_SOUND_FONT_FILES)
            if (File.Exists(file)) return file;
        return null;
    }

    /// <summary>The speech program's name or path, or null when prompts are not spoken.</summary>
    public static string speech_program()
    {
        if (string.IsNullOrWhiteSpace(SpeechProgramOverride)) return SPEECH_PROGRAM;
        var chosen = SpeechProgramOverride.Trim();
        return string.Equals(chosen, "none", StringComparison.OrdinalIgnoreCase) ? null : chosen;
    }

    /// <summary>The folder of made sounds (not created here).</summary>
    public static string cache_folder() =>
        !string.IsNullOrWhiteSpace(CacheFolderOverride) ? Path.GetFullPath(CacheFolderOverride) : DataFolders.UserPath(CACHE_FOLDER_NAME);
}
