using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Qv;

/// <summary>
/// Turns a text into Base64 cipher text and back: AES-256-CBC with PKCS#7 padding, the key being the SHA-256
/// digest of the pass phrase's UTF-8 bytes, one fixed vector for every message (so the same text always gives
/// the same cipher text). The default pass phrase and the vector are read from "encryption.json" in the
/// configuration folder (or the file named on the command line); data written with one pair is only readable
/// with the same pair, so the file's values must never change once saves exist.
/// </summary>
public static class EncryptionModule
{
    /// <summary>The settings file of the configuration folder: {"password": TEXT, "iv": BASE64 of 16 bytes}.</summary>
    public const string SettingsFileName = "encryption.json";

    private static readonly object gate = new();
    private static Keys? keys;
    private static string? settingsPath;

    // Cached cipher of the default pass phrase: the save path encrypts on every save.
    private static Aes? defaultAes;

    /// <summary>The settings file in use: the one given to <see cref="UseSettingsFile"/>, else the configuration folder's.</summary>
    public static string SettingsPath => settingsPath ?? Path.Combine(Assets.RootFolder, "config", SettingsFileName);

    /// <summary>The default pass phrase (read from the settings file on first use).</summary>
    public static string password => Current.Password;

    /// <summary>The fixed initialisation vector, 16 bytes (read from the settings file on first use).</summary>
    public static byte[] s_aesIV => (byte[])Current.Vector.Clone();

    /// <summary>Reads the keys from <paramref name="path"/> from now on (the command line's override).</summary>
    public static void UseSettingsFile(string path)
    {
        lock (gate)
        {
            settingsPath = Path.GetFullPath(path);
            keys = null;
            defaultAes?.Dispose();
            defaultAes = null;
        }
    }

    /// <summary>Sets the pass phrase and the vector (Base64 of 16 bytes) directly; throws <see cref="ArgumentException"/> when unusable.</summary>
    public static void Configure(string passPhrase, string vectorBase64)
    {
        var parsed = Parse(passPhrase, vectorBase64, "the given keys");
        lock (gate)
        {
            keys = parsed;
            defaultAes?.Dispose();
            defaultAes = null;
        }
    }

    /// <summary>Reads and checks a settings file; throws <see cref="InvalidDataException"/> naming the file and the field at fault.</summary>
    public static (string Password, byte[] Vector) ReadSettings(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: the encryption settings cannot be read ({e.Message}).", e);
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{path}: the encryption settings must be a JSON object.");
            }

            var phrase = Field(root, "password", path);
            var vector = Field(root, "iv", path);
            var parsed = Parse(phrase, vector, path);
            return (parsed.Password, parsed.Vector);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: the encryption settings are not valid JSON ({e.Message}).", e);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    public static string Encrypt(string message) => Encrypt(message, password);

    public static string Encrypt(string message, string passPhrase)
    {
        var plain = Encoding.UTF8.GetBytes(message);
        if (passPhrase == Current.Password)
        {
            lock (gate)
            {
                return Convert.ToBase64String(DefaultAes().EncryptCbc(plain, Current.Vector, PaddingMode.PKCS7));
            }
        }

        using var aes = GenerateAes(passPhrase);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    public static string Decrypt(string message) => Decrypt(message, password);

    /// <summary>Decrypts Base64 cipher text; bad Base64, a wrong key or damaged text throw (<see cref="FormatException"/>, <see cref="CryptographicException"/>).</summary>
    public static string Decrypt(string message, string passPhrase)
    {
        var cipher = Convert.FromBase64String(message);
        byte[] plain;
        if (passPhrase == Current.Password)
        {
            lock (gate)
            {
                plain = DefaultAes().DecryptCbc(cipher, Current.Vector, PaddingMode.PKCS7);
            }
        }
        else
        {
            using var aes = GenerateAes(passPhrase);
            plain = aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7);
        }

        return ReadText(plain);
    }

    /// <summary>An AES cipher for <paramref name="passPhrase"/>: 256-bit key from SHA-256, the fixed vector, CBC, PKCS#7.</summary>
    public static Aes GenerateAes(string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(passPhrase));
        aes.IV = Current.Vector;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }

    // UTF-8 unless a byte-order mark names another character set.
    private static string ReadText(byte[] plain)
    {
        if (plain.Length >= 2 && (plain[0] is 0xEF or 0xFE or 0xFF || (plain.Length >= 4 && plain[0] == 0 && plain[1] == 0)))
        {
            using var reader = new StreamReader(new MemoryStream(plain), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }

        return Encoding.UTF8.GetString(plain);
    }

    private static Aes DefaultAes() => defaultAes ??= GenerateAes(Current.Password);

    private static Keys Current
    {
        get
        {
            var current = keys;
            if (current is not null)
            {
                return current;
            }

            lock (gate)
            {
                if (keys is null)
                {
                    var (phrase, vector) = ReadSettings(SettingsPath);
                    keys = new Keys(phrase, vector);
                }

                return keys;
            }
        }
    }

    private static string Field(JsonElement root, string name, string path) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"{path}: the field \"{name}\" is missing or not a text.");

    private static Keys Parse(string passPhrase, string vectorBase64, string where)
    {
        if (string.IsNullOrEmpty(passPhrase))
        {
            throw new ArgumentException($"{where}: the field \"password\" is empty.");
        }

        byte[] vector;
        try
        {
            vector = Convert.FromBase64String(vectorBase64);
        }
        catch (FormatException)
        {
            throw new ArgumentException($"{where}: the field \"iv\" is not Base64.");
        }

        if (vector.Length != 16)
        {
            throw new ArgumentException($"{where}: the field \"iv\" must hold 16 bytes, not {vector.Length}.");
        }

        return new Keys(passPhrase, vector);
    }

    private sealed record Keys(string Password, byte[] Vector);
}
