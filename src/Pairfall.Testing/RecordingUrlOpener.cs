using Pairfall.Engine;

namespace Pairfall.Testing;

/// <summary>Remembers the addresses it was asked to open: the headless host hands it to the game.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri url) => Opened.Add(url);
}
