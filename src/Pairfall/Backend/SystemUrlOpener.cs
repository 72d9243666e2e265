using System.Diagnostics;
using Pairfall.Engine;
using Debug = Pairfall.Engine.Debug;

namespace Pairfall.Backend;

/// <summary>Opens web addresses in the desktop's browser. The address is handed over as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            Debug.Log("Refused to open a non-web address: " + url);
            return;
        }
        string address = url.AbsoluteUri;
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                // The shell's URL handler picks the default browser; only a checked http(s) address gets here.
                psi = new ProcessStartInfo(address) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(address);
            }
            using var process = Process.Start(psi);
            if (process == null) Debug.Log("Could not open " + address + ": no browser was started.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Debug.Log("Could not open " + address + ": " + e.Message);
        }
    }
}
