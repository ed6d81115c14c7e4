using System.Security.Cryptography;
using System.Text.Json;

namespace Qv.Desktop;

/// <summary>
/// The desktop's own game-system account: an open id and a random secret that only this machine knows, made
/// on first use and kept in "desktop_account.json" in the player's data folder (readable by the user only).
/// Without a data folder the account lives for the run only.
/// </summary>
public sealed class DesktopAccount
{
    public const string FileName = "desktop_account.json";

    private DesktopAccount(string openId, string secret)
    {
        OpenId = openId;
        Secret = secret;
    }

    public string OpenId { get; }

    /// <summary>The account's secret: sent only to the server at login, never logged.</summary>
    public string Secret { get; }

    public static DesktopAccount New() =>
        new("desktop-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_'));

    /// <summary>The account kept in <paramref name="folder"/>, made and written there when missing or unreadable.</summary>
    public static DesktopAccount Load(string? folder)
    {
        if (folder is null)
        {
            return New();
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                var root = document.RootElement;
                if (root.ValueKind == JsonValueKind.Object
                    && root.TryGetProperty("openId", out var id) && id.GetString() is { Length: > 0 } openId
                    && root.TryGetProperty("secret", out var key) && key.GetString() is { Length: >= 32 } secret)
                {
                    return new DesktopAccount(openId, secret);
                }

                Log.Error($"{path}: the desktop account lacks \"openId\" or \"secret\"; it is kept as {FileName}.bad and a new account is made.");
                File.Move(path, path + ".bad", true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error($"{path}: the desktop account cannot be read ({e.Message}); a new account is made.");
        }

        var account = New();
        try
        {
            Directory.CreateDirectory(folder);
            var temporary = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteString("openId", account.OpenId);
                writer.WriteString("secret", account.Secret);
                writer.WriteEndObject();
            }

            File.Move(temporary, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the desktop account cannot be written ({e.Message}); it lasts for this run only.");
        }

        return account;
    }
}
