using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The behaviour of a combo banner: it launches its fireworks one after another over the board and
/// ends itself when its lifetime is over (back to the board's pool when it came from there).
/// </summary>
public sealed class GameTextCombo : Component
{
    /// <summary>Fireworks still to launch.</summary>
    public int numFirework;

    /// <summary>Lifetime of the banner in seconds.</summary>
    public float mTimeUpdateMax;

    /// <summary>Time until the next firework.</summary>
    public float mTimeUpdate;

    /// <summary>Interval between fireworks.</summary>
    public float mTimeBornFirework;

    private int fireworksAtStart;
    private float lifetimeAtStart;
    private bool played;

    protected override void OnEnable()
    {
        // A banner taken from the pool plays again from the start.
        if (!played) return;
        numFirework = MotionSetting.Fireworks(fireworksAtStart);
        mTimeUpdateMax = lifetimeAtStart;
        mTimeUpdate = 0.3f;
        mTimeBornFirework = 0.3f;
    }

    protected override void Start()
    {
        // What the banner was given by the time it first plays; a replay from the pool starts from it again.
        fireworksAtStart = numFirework;
        lifetimeAtStart = mTimeUpdateMax;
        numFirework = MotionSetting.Fireworks(fireworksAtStart);
        mTimeUpdate = 0.3f;
        mTimeBornFirework = 0.3f;
        played = true;
    }

    protected override void Update()
    {
        if (numFirework > 0)
        {
            mTimeUpdate -= Time.deltaTime;
            if (mTimeUpdate < 0f)
            {
                mTimeUpdate = mTimeBornFirework;
                numFirework--;
                float x = Rand.Range(-2f, 2f);
                float y = Rand.Range(-2f, 2f);
                int i = Rand.Range(0, 5);
                var templates = ControlData.Instance.arrGOFirework;
                if (templates != null && i < templates.Count) ItemPool.Effect(templates[i], new Vector3(x, y, 0f));
            }
        }
        mTimeUpdateMax -= Time.deltaTime;
        if (mTimeUpdateMax < 0f)
        {
            if (GetComponent<PooledItem>() != null) ItemPool.Give(gameObject);
            else Destroy(gameObject);
        }
    }
}
