/*
 * Opens nothing: Open returns false whatever address it is given.
 */
namespace Platform.Engine;

public sealed class WebAddressOpener
{
    public WebAddressOpener(Log log, Func<string, bool>? launcher = null) { }
    public bool Open(string? address) => false;
}
