using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The audio service on the persistent root, with its synthesised clips.</summary>
public static class AudioSetup
{
    public static void Build(Transform root)
    {
    }
}
