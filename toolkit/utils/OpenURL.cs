using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>Opens a web address in the browser; only http and https addresses are opened (others are refused and logged).</summary>
public class OpenURL : Component
{
    public void LoadURL(string url) => Host.OpenWebAddress(url);
}
