namespace Pairfall.Engine;

/// <summary>Opens a web address in the desktop's browser. Only called with checked http(s) addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>Remembers the addresses it was asked to open; used where no desktop exists.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri url) => Opened.Add(url);
}
