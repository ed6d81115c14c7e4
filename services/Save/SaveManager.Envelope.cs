using System.Text.Json;
using Qv;

namespace Orbi.Save;

public sealed partial class SaveManager
{
    /// <summary>The record's envelope: compact JSON, gzip of its UTF-8 bytes as Base64, then AES as Base64.</summary>
    public static string SerializerUserDataToString(UserData data)
    {
        var json = JsonSerializer.Serialize(data, UserDataJson.Default.UserData);
        return EncryptionModule.Encrypt(ZipHelper.GetStringByDataset(json));
    }

    /// <summary>The record inside an envelope, or null when any step fails (bad Base64, wrong key, damaged cipher, bad gzip or JSON).</summary>
    public static UserData? DederializerUserDataFromString(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var json = ZipHelper.GZipDecompressString(EncryptionModule.Decrypt(text));
            return JsonSerializer.Deserialize(json, UserDataJson.Default.UserData);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or InvalidDataException
                                      or JsonException or IOException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
