using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The player data store on the persistent root, with its configured tables and templates.</summary>
public static class DataSetup
{
    public static void Build(Transform root)
    {
    }
}
