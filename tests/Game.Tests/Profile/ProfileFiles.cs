using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>
/// Reads and writes profile files the way an outside tool would: plain AES-128-CBC/PKCS7 over the UTF-8 of the
/// key and IV, Base64 text; nothing of the game's own cipher code is used.
/// </summary>
internal static class ProfileFiles
{
    public const string Key = ProfileCipher.DefaultKey;
    public const string IV = ProfileCipher.DefaultIV;

    public static string Decrypt(string path, string key = Key, string iv = IV)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        var plain = aes.DecryptCbc(Convert.FromBase64String(File.ReadAllText(path)), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    public static string Encrypt(string json, string key = Key, string iv = IV)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
    }

    public static string ProfilePath(string dataPath) => Path.Combine(dataPath, QOV_SaveManager.SAVE_FILE_NAME);

    /// <summary>The profile service as the boot scene makes it: its own root object, woken at once.</summary>
    public static QOV_SaveManager StartSaveManager() => new SceneObject("QOV_SaveManager").AddComponent<QOV_SaveManager>();

    /// <summary>A data folder of the test's own, removed when disposed (survives several hosts).</summary>
    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qovbus-profile-" + Guid.NewGuid().ToString("N"));

        public TempFolder() => Directory.CreateDirectory(Path);

        public string[] FileNames() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }
}
