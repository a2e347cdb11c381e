using Platform.Engine;

namespace QZTOOLS.DataManagement;

/// <summary>
/// The typed gateway to the preferences store. Each value type has its own key space: the caller's key is
/// wrapped in the type's affix on both sides. Booleans are stored as integers (1 or 0; any non-zero reads true).
/// Writes are left to the store's own flush schedule unless <see cref="Save"/> is called.
/// </summary>
public static class QZPlayerPrefs
{
    public static readonly string INT_ENCRYPTION_STRING = "InTEgeR";
    public static readonly string FLOAT_ENCRYPTION_STRING = "flOaT";
    public static readonly string STRING_ENCRYPTION_STRING = "StRing";
    public static readonly string BOOL_ENCRYPTION_STRING = "bOOl";

    private static PreferencesStore Store => Host.Require().Prefs;

    private static string Decorate(string affix, string key) => string.Concat(affix, key, affix);

    public static void SaveInt(int value, string key) => Store.SetInt(Decorate(INT_ENCRYPTION_STRING, key), value);

    public static int LoadInt(string key) => Store.GetInt(Decorate(INT_ENCRYPTION_STRING, key), 0);

    public static bool HasInt(string key) => Store.HasKey(Decorate(INT_ENCRYPTION_STRING, key));

    public static void SaveFloat(float value, string key) => Store.SetFloat(Decorate(FLOAT_ENCRYPTION_STRING, key), value);

    public static float LoadFloat(string key) => Store.GetFloat(Decorate(FLOAT_ENCRYPTION_STRING, key), 0f);

    public static bool HasFloat(string key) => Store.HasKey(Decorate(FLOAT_ENCRYPTION_STRING, key));

    public static void SaveString(string value, string key) => Store.SetString(Decorate(STRING_ENCRYPTION_STRING, key), value);

    public static string LoadString(string key) => Store.GetString(Decorate(STRING_ENCRYPTION_STRING, key), "");

    public static bool HasString(string key) => Store.HasKey(Decorate(STRING_ENCRYPTION_STRING, key));

    public static void SaveBool(bool value, string key) => Store.SetInt(Decorate(BOOL_ENCRYPTION_STRING, key), value ? 1 : 0);

    public static bool LoadBool(string key) => Store.GetInt(Decorate(BOOL_ENCRYPTION_STRING, key), 0) != 0;

    public static bool HasBool(string key) => Store.HasKey(Decorate(BOOL_ENCRYPTION_STRING, key));

    /// <summary>Asks the store to write its pending changes to disk now.</summary>
    public static void Save() => Store.Flush();

    /// <summary>Erases every entry of the store, including those written by others.</summary>
    public static void DeleteSaveData() => Store.DeleteAll();
}
