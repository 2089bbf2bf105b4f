using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game.Profile;

/// <summary>
/// The profile file's encryption: AES-128 in CBC mode with PKCS7 padding, the key and the fixed IV being the UTF-8
/// bytes of two 16-character configuration values, the cipher text stored as one line of standard Base64.
/// The values come from QOVBUS_PROFILE_KEY and QOVBUS_PROFILE_IV when set (16 ASCII characters each), else from
/// the defaults below; they are never logged or shown. Files written under one pair cannot be read under another.
/// </summary>
public sealed class ProfileCipher
{
    /// <summary>Environment variable that overrides the profile key (16 ASCII characters).</summary>
    public const string KeyVariable = "QOVBUS_PROFILE_KEY";

    /// <summary>Environment variable that overrides the profile IV (16 ASCII characters).</summary>
    public const string IVVariable = "QOVBUS_PROFILE_IV";

    // The shipped pair. Changing either makes every existing profile unreadable (it would be kept aside, not lost).
    internal const string DefaultKey = "QovBus#Perfil-01";
    internal const string DefaultIV = "QovBus#Vetor-IV1";

    /// <summary>AES-128: 16 bytes of key, and one 16-byte block of IV.</summary>
    public const int RequiredBytes = 16;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] key;
    private readonly byte[] iv;

    /// <summary>A cipher over a key and IV pair; each must be exactly 16 bytes in UTF-8.</summary>
    /// <exception cref="ArgumentException">A value is not 16 bytes long.</exception>
    public ProfileCipher(string encryptionKey, string encryptionIV)
    {
        key = Bytes(encryptionKey, "key");
        iv = Bytes(encryptionIV, "IV");
    }

    /// <summary>
    /// The configured pair: each value from its environment variable when set, else its default; null (with an
    /// error naming the variable, never the value) when a set value is not 16 ASCII characters. Falling back to
    /// the built-in pair then would write the profile under a key the player did not choose.
    /// </summary>
    public static ProfileCipher? FromConfiguration()
    {
        if (ConfigurationError() is { } error)
        {
            Log.Error("[QOV_SaveManager] Configuração inválida: " + error);
            return null;
        }
        return new(Configured(KeyVariable, DefaultKey), Configured(IVVariable, DefaultIV));
    }

    /// <summary>Why the key or IV variable cannot be used, naming the variable (never its value); null when both are usable.</summary>
    public static string? ConfigurationError() => Invalid(KeyVariable) ?? Invalid(IVVariable);

    /// <summary>UTF-8 of the JSON text (no byte-order mark), encrypted, as Base64.</summary>
    public string Encrypt(string json)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var cipher = aes.EncryptCbc(strictUtf8.GetBytes(json), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The JSON text of a file's Base64 content; a leading byte-order mark is accepted.</summary>
    /// <exception cref="FormatException">Not Base64.</exception>
    /// <exception cref="CryptographicException">Wrong key, IV or padding.</exception>
    /// <exception cref="DecoderFallbackException">The plain bytes are not UTF-8.</exception>
    public string Decrypt(string base64)
    {
        var cipher = Convert.FromBase64String(base64.Trim());
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        int start = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return strictUtf8.GetString(plain, start, plain.Length - start);
    }

    private static string Configured(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }

    private static string? Invalid(string variable)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(value)) return null;
        bool ascii = true;
        foreach (char c in value) ascii &= c < 0x80;
        if (value.Length == RequiredBytes && ascii) return null;
        string what = ascii ? $"it has {value.Length}" : "it holds characters outside ASCII";
        return $"{variable} must be exactly {RequiredBytes} ASCII characters ({what}); set it right or unset it to use the built-in value.";
    }

    private static byte[] Bytes(string value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        var bytes = Encoding.UTF8.GetBytes(value);
        if (bytes.Length != RequiredBytes)
            throw new ArgumentException($"the profile {what} must be exactly {RequiredBytes} UTF-8 bytes (it has {bytes.Length})");
        return bytes;
    }
}
