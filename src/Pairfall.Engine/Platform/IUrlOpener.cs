namespace Pairfall.Engine;

/// <summary>Opens a web address in the desktop's browser. Only called with checked http(s) addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
