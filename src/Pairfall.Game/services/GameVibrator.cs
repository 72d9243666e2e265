using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>A short random scale pulse of the object it sits on, after a combo merge.</summary>
public sealed class GameVibrator : Component
{
    public static GameVibrator? mGV;

    /// <summary>Seconds of shaking left.</summary>
    public float mTimeUpdate;

    public void runVibrator(int mTurn) { }

    public static GameVibrator Attach(GameObject frame) => frame.GetComponent<GameVibrator>() ?? frame.AddComponent<GameVibrator>();
}
