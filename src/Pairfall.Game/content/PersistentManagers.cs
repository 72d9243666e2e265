using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Adds the persistent managers (besides the scene service) under the root that lives for the whole run.</summary>
public static class PersistentManagers
{
    public static void Build(Transform root, GameLaunch launch)
    {
        DataSetup.Build(root);
        AudioSetup.Build(root, launch.Mute);
        ServicesSetup.Build(root, launch);
    }
}
