namespace Platform.Engine;

public sealed class PreferencesStore
{
    private readonly Dictionary<string, object> _d = new();
    public static PreferencesStore Open(string folder, Log log, string fileName = "preferences.store") => new();
    public void SetInt(string k, int v) => _d[k] = v;
    public int GetInt(string k, int d = 0) => _d.TryGetValue(k, out var v) && v is int i ? i : d;
    public void SetFloat(string k, float v) => _d[k] = v;
    public float GetFloat(string k, float d = 0) => _d.TryGetValue(k, out var v) && v is float i ? i : d;
    public void SetString(string k, string v) => _d[k] = v;
    public string GetString(string k, string d = "") => _d.TryGetValue(k, out var v) && v is string i ? i : d;
    public bool HasKey(string k) => _d.ContainsKey(k);
    public void DeleteKey(string k) => _d.Remove(k);
    public void DeleteAll() => _d.Clear();
    public int Count => _d.Count;
    public bool IsDirty => false;
    public void Flush() { }
    public void Tick(double t) { }
}
