/*
 * Checks the text envelope a save record travels in: JSON, gzipped, then encrypted and written as
 * Base64. The first tests go through SaveManager in both directions and take the layers apart with
 * ZipHelper and EncryptionModule. Damaged envelopes must read as null, whereas EncryptionModule
 * called directly throws. The rest covers the settings file that holds the pass phrase and vector,
 * and the JSON array helper.
 */
using System.Security.Cryptography;
using Orbi.Save;
using Qv;

namespace Cloudstep.Services.Tests;

public sealed class EnvelopeTests
{
    [Theory]
    [InlineData(0L, false)]
    [InlineData(42L, false)]
    [InlineData(long.MaxValue, true)]
    public void RecordSurvivesTheEnvelope(long index, bool adRemoved)
    {
        var text = SaveManager.SerializerUserDataToString(new UserData { saveIndex = index, adRemoved = adRemoved });

        var back = SaveManager.DederializerUserDataFromString(text);

        Assert.NotNull(back);
        Assert.Equal((index, adRemoved), (back.saveIndex, back.adRemoved));
    }

    [Fact]
    public void EnvelopeIsCompactJsonGzippedThenEncrypted()
    {
        var text = SaveManager.SerializerUserDataToString(new UserData { saveIndex = 42 });

        // Undoing the layers by hand pins the exact JSON, including field order and the absence of
        // spaces; a round trip alone would not notice a changed format.
        Assert.Equal("{\"saveIndex\":42,\"adRemoved\":false}", ZipHelper.GZipDecompressString(EncryptionModule.Decrypt(text)));
        Assert.DoesNotContain("saveIndex", text, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Damaged()
    {
        // Each case breaks a different layer: Base64, cipher, gzip or JSON. The cases that call
        // Encrypt build valid outer layers, so that reading fails further in.
        var good = SaveManager.SerializerUserDataToString(new UserData { saveIndex = 7 });
        var flipped = good.ToCharArray();
        // Swapping to 'B' when the character is already 'A' guarantees a change. Character 4
        // begins the second Base64 group, so the damage falls in byte 3, inside the first 16-byte
        // cipher block, and the text is still valid Base64.
        flipped[4] = flipped[4] == 'A' ? 'B' : 'A';
        return new TheoryData<string, string>
        {
            { "one character changed", new string(flipped) },
            { "cut short", good[..^8] },
            { "cut to half a block", good[..10] },
            { "not Base64", "this is not an envelope!" },
            { "encrypted with another pass phrase", EncryptionModule.Encrypt(ZipHelper.GetStringByDataset("{\"saveIndex\":7}"), "another pass phrase") },
            { "encrypted but not gzip", EncryptionModule.Encrypt("{\"saveIndex\":7}") },
            { "gzip of something that is not JSON", EncryptionModule.Encrypt(ZipHelper.GetStringByDataset("saveIndex=7")) },
            { "empty", string.Empty },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedEnvelopeReadsAsNoRecord(string what, string text)
    {
        // The case description is passed as the failure message, since the envelope text would not
        // tell which damage was let through.
        Assert.True(SaveManager.DederializerUserDataFromString(text) is null, what);
    }

    [Fact]
    public void EmptyTextIsOneBlockAndTheSameEveryTime()
    {
        var once = EncryptionModule.Encrypt(string.Empty);

        // Empty text is padded to one block of 16 bytes, which Base64 writes as 24 characters.
        // Equal output on the second call means that nothing random goes into the encryption.
        Assert.Equal(24, once.Length);
        Assert.Equal(once, EncryptionModule.Encrypt(string.Empty));
        Assert.Equal(string.Empty, EncryptionModule.Decrypt(once));
        Assert.Equal("进度 42", EncryptionModule.Decrypt(EncryptionModule.Encrypt("进度 42")));
    }

    [Fact]
    public void DecryptingWhatIsNotBase64Throws()
    {
        Assert.Throws<FormatException>(() => EncryptionModule.Decrypt("%%%"));
        // ThrowsAny is needed because it also accepts classes derived from CryptographicException;
        // Throws wants the exact type.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionModule.Decrypt(EncryptionModule.Encrypt("abc"), "wrong"));
    }

    [Fact]
    public void KeysComeFromTheConfigurationFile()
    {
        var (password, vector) = EncryptionModule.ReadSettings(Path.Combine(Assets.RootFolder, "config", EncryptionModule.SettingsFileName));

        Assert.Equal(20, password.Length);
        Assert.Equal(16, vector.Length);
        // The static password must equal the one read from the file, which ties the value in use
        // to the configuration.
        Assert.Equal(password, EncryptionModule.password);
    }

    [Theory]
    [InlineData("{\"iv\":\"Y573LMEAOS8hBqTTsJgzpw==\"}", "\"password\" is missing")]
    [InlineData("{\"password\":\"\",\"iv\":\"Y573LMEAOS8hBqTTsJgzpw==\"}", "\"password\" is empty")]
    [InlineData("{\"password\":\"p\",\"iv\":\"short\"}", "\"iv\" is not Base64")]
    [InlineData("{\"password\":\"p\",\"iv\":\"AAAA\"}", "\"iv\" must hold 16 bytes, not 3")]
    [InlineData("[1,2]", "must be a JSON object")]
    [InlineData("{", "not valid JSON")]
    public void BadSettingsFileNamesTheFileAndTheField(string content, string reason)
    {
        // A unique name keeps the cases apart and lets the test look for the full path in the
        // message. The reasons follow from the content: "AAAA" is valid Base64 but decodes to 3
        // bytes, while "short" has five characters and cannot be decoded.
        var path = Path.Combine(Path.GetTempPath(), "cloudstep-keys-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, content);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => EncryptionModule.ReadSettings(path));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void JsonArrayIsReadThroughItsWrapper()
    {
        // The input is a bare array with no enclosing object, and an empty one must give an empty
        // result.
        Assert.Equal([1, 2, 3], JsonHelper.getJsonArray<int>("[1,2,3]"));
        Assert.Empty(JsonHelper.getJsonArray<int>("[]"));
    }
}
