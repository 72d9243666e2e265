using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The behaviour of a combo banner: it launches its fireworks one after another over the board and
/// destroys itself when its lifetime is over.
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

    protected override void Start()
    {
        mTimeUpdate = 0.3f;
        mTimeBornFirework = 0.3f;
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
                var templates = ComboArt.Fireworks;
                var firework = templates[Rand.Range(0, 5)].Instantiate();
                firework.transform.position = new System.Numerics.Vector3(x, y, 0f);
            }
        }
        mTimeUpdateMax -= Time.deltaTime;
        if (mTimeUpdateMax < 0f) Destroy(gameObject);
    }
}
