using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The persistent root: keeps its object and the managers under it alive for the whole run.</summary>
public sealed class ControlObject : Component
{
    public static ControlObject? mCO;

    protected override void Awake()
    {
        if (Alive(mCO) && mCO != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        mCO = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (mCO == this) mCO = null;
    }
}
