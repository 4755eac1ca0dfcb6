using System.Text.Json;

namespace Quillbrook.Larder;

/// <summary>
/// The pass phrase that every store encrypts with: 100 ASCII letters and digits. It comes from the
/// environment variable <see cref="EnvironmentVariable"/> when that is set, else from the settings
/// file <see cref="SettingsPath"/>, unless the application installs one through <see cref="Current"/>.
/// The phrase itself never appears in a message or a log line.
/// </summary>
public static class LarderPassPhrase
{
    /// <summary>Environment variable that overrides the settings file.</summary>
    public const string EnvironmentVariable = "PACKANDZIP_LARDER_PASSPHRASE";

    /// <summary>Number of characters a pass phrase has.</summary>
    public const int Length = 100;

    /// <summary>Property of the settings file that holds the phrase.</summary>
    public const string SettingsProperty = "passPhrase";

    private static volatile string? _current;

    /// <summary>The settings file shipped with the game, beside the program.</summary>
    public static string SettingsPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "larder.json");

    /// <summary>
    /// The pass phrase in force; resolved from the environment and the settings file on first use.
    /// Setting it replaces it for every store from then on.
    /// </summary>
    public static string Current
    {
        get => _current ??= Resolve(Environment.GetEnvironmentVariable, SettingsPath);
        set
        {
            Validate(value, "the application");
            _current = value;
        }
    }

    /// <summary>Forgets the phrase in force; the next use resolves it again.</summary>
    public static void Reset() => _current = null;

    /// <summary>Resolves the phrase from an environment lookup, else from the settings file at <paramref name="settingsPath"/>.</summary>
    public static string Resolve(Func<string, string?> environment, string settingsPath)
    {
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            Validate(fromEnvironment, "the environment variable " + EnvironmentVariable);
            return fromEnvironment;
        }
        if (!File.Exists(settingsPath))
            throw new InvalidOperationException(
                "No Larder pass phrase is configured: set the environment variable " + EnvironmentVariable +
                " or provide the settings file " + settingsPath + ".");
        string? fromFile;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settingsPath));
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in doc.RootElement.EnumerateObject()) _ = property.Name;
            }
            fromFile = doc.RootElement.ValueKind == JsonValueKind.Object &&
                       doc.RootElement.TryGetProperty(SettingsProperty, out var value) &&
                       value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            // The parser's message may quote the file's text, so it is not passed on.
            throw new InvalidOperationException("The Larder settings file " + settingsPath + " is not valid JSON.");
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or half a surrogate pair: the parser's own exception names neither the file nor the fault.
            throw new InvalidOperationException("The Larder settings file " + settingsPath + " is not valid text (it holds bytes that are not UTF-8).");
        }
        if (fromFile == null)
            throw new InvalidOperationException(
                "The Larder settings file " + settingsPath + " has no text property \"" + SettingsProperty + "\".");
        Validate(fromFile, "the settings file " + settingsPath);
        return fromFile;
    }

    /// <summary>Throws when <paramref name="phrase"/> is not 100 ASCII letters and digits; <paramref name="source"/> names where it came from.</summary>
    public static void Validate(string? phrase, string source)
    {
        if (phrase == null)
            throw new InvalidOperationException("The Larder pass phrase from " + source + " is missing.");
        if (phrase.Length != Length)
            throw new InvalidOperationException(
                "The Larder pass phrase from " + source + " must be " + Length +
                " ASCII letters or digits, but it has " + phrase.Length + " characters.");
        for (var i = 0; i < phrase.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(phrase[i]))
                throw new InvalidOperationException(
                    "The Larder pass phrase from " + source + " must be " + Length +
                    " ASCII letters or digits, but character " + (i + 1) + " is neither.");
        }
    }
}
