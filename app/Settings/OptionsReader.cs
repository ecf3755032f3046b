/*
 * Turns the layered string configuration into one checked AppOptions record. Read takes the groups
 * in turn (window, run, sound, developer, server) and checks each before going on, so the first
 * bad value ends the reading and later ones go unreported. Text, Int and Bool return null for a
 * missing or empty key, which lets Read tell "not set" from a real value and supply the default
 * itself. Bad values surface as SettingsException.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Roulette.App.Settings;

/// <summary>Reads and checks the program's options from the configuration, with messages that name the switch.</summary>
internal static class OptionsReader
{
    /// <exception cref="SettingsException">A value has the wrong form or is out of range, or two settings conflict.</exception>
    public static AppOptions Read(IConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var window = new WindowOptions(
            Int(config, "Window:Width", "--width") ?? 1280,
            Int(config, "Window:Height", "--height") ?? 720,
            Bool(config, "Window:Fullscreen", "--fullscreen") ?? false);
        // Either side alone can fail: 1280x300 is refused although its width is fine. Exactly
        // 640x360 passes.
        if (window.Width < WindowOptions.MinWidth || window.Height < WindowOptions.MinHeight)
            throw new SettingsException($"The window size {window.Width}x{window.Height} is below the smallest the game is laid out for, {WindowOptions.MinWidth}x{WindowOptions.MinHeight} (--width, --height).");
        if (window.Width > WindowOptions.MaxSide || window.Height > WindowOptions.MaxSide)
            throw new SettingsException($"The window size {window.Width}x{window.Height} is larger than a window can be drawn, at most {WindowOptions.MaxSide} pixels a side (--width, --height).");

        var run = new RunOptions(
            Int(config, "Run:Frames", "--frames"),
            Text(config, "Run:Screenshot"),
            Int(config, "Run:Headless", "--headless"),
            Bool(config, "Run:Measure", "--measure") ?? false,
            Bool(config, "Run:Demo", "--demo") ?? false);
        // A null never matches "< 1", so an unset count passes and keeps its own meaning in
        // RunOptions; 0 and negatives are refused.
        if (run.Frames is < 1)
            throw new SettingsException($"--frames (Run:Frames) must be at least 1, got {run.Frames}.");
        if (run.Headless is < 1)
            throw new SettingsException($"--headless (Run:Headless) is a number of frames, at least 1; got {run.Headless}.");
        if (run.Headless is not null && run.Screenshot is not null)
            throw new SettingsException("--screenshot needs the window: it cannot be combined with --headless.");
        if (run.Headless is not null && run.Frames is not null)
            throw new SettingsException("--headless already gives the number of frames; leave out --frames.");

        SoundSettings sound;
        // SoundSettings reports a bad value as FormatException; rethrowing it keeps
        // SettingsException the one type for a bad setting.
        try
        {
            sound = SoundSettings.Read(Text(config, SoundSettings.VolumeSetting), Text(config, SoundSettings.MuteSetting));
        }
        catch (FormatException e)
        {
            throw new SettingsException(e.Message);
        }

        // Tools and TestMode have no short switch, so the key stands in for the option name in
        // messages. CommandLine.Check refuses both as switches, which leaves the settings files
        // and the environment.
        var developer = new DeveloperOptions(
            Bool(config, "Developer:Tools", "Developer:Tools") ?? false,
            Bool(config, "Developer:TestMode", "Developer:TestMode") ?? false,
            Text(config, "Developer:TestEmail") ?? string.Empty,
            Text(config, "Developer:TestPassword") ?? string.Empty,
            Text(config, "Developer:Action") ?? string.Empty);
        if (developer.TestMode && (developer.TestEmail.Length == 0 || developer.TestPassword.Length == 0))
            throw new SettingsException("Developer:TestMode needs the test account: set Developer:TestEmail and Developer:TestPassword (ROULETTE_Developer__TestPassword keeps the passcode out of files).");

        return new AppOptions(window, run, Text(config, "Log:File"), sound, ServerOptions.Read(config)) { Developer = developer };
    }

    /// <summary>
    /// The value is returned untrimmed, so spaces in a passcode or file name survive; Int and Bool
    /// trim for themselves.
    /// </summary>
    private static string? Text(IConfiguration config, string key) => config[key] is { Length: > 0 } value ? value : null;

    private static int? Int(IConfiguration config, string key, string option)
    {
        if (Text(config, key) is not { } value) return null;
        // Only digits with an optional sign parse: "1,280", "1e3", blanks alone or a number beyond
        // 32 bits reach the throw below.
        if (int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)) return number;
        throw new SettingsException($"{option} ({key}) must be a whole number, got '{value}'.");
    }

    private static bool? Bool(IConfiguration config, string key, string option)
    {
        if (Text(config, key) is not { } value) return null;
        // Letter case is ignored, so "True" works, but "1", "yes" and "on" are refused.
        if (bool.TryParse(value.Trim(), out bool flag)) return flag;
        throw new SettingsException($"{option} ({key}) must be true or false, got '{value}'.");
    }
}
