using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// A short random scale pulse of the object it sits on (the board's frame), after a combo merge.
/// Each frame of a shake draws a new scale between 1.04 and 1.08; when the time is up the object
/// is back at its resting scale.
/// </summary>
public sealed class GameVibrator : Component
{
    public static GameVibrator? mGV { get => mGVPerWorld.Value; set => mGVPerWorld.Value = value; }
    private static readonly WorldField<GameVibrator?> mGVPerWorld = new();

    public const float ScaleMin = 1.04f;
    public const float ScaleMax = 1.08f;

    /// <summary>Seconds of shaking left.</summary>
    public float mTimeUpdate;

    private Vector3 restScale = Vector3.One;
    private bool shaking;

    /// <summary>Puts the shake on <paramref name="frame"/> (once) and returns it.</summary>
    public static GameVibrator Attach(GameObject frame) => frame.GetComponent<GameVibrator>() ?? frame.AddComponent<GameVibrator>();

    protected override void Awake() => mGV = this;

    protected override void OnDestroy()
    {
        if (mGV == this) mGV = null;
    }

    protected override void OnDisable()
    {
        // Leave the frame at rest if it is hidden in the middle of a shake.
        if (shaking) StopShake();
    }

    /// <summary>Shakes for 0.3 s plus 0.1 s per step of <paramref name="mTurn"/>, restarting any shake in progress; nothing under reduced motion.</summary>
    public void runVibrator(int mTurn)
    {
        // Under reduced motion the board stays still; the combo still plays its sound and banner.
        if (MotionSetting.isReducedMotion) return;
        if (!shaking)
        {
            restScale = transform.localScale;
            shaking = true;
        }
        mTimeUpdate = 0.3f + 0.1f * mTurn;
    }

    protected override void Update()
    {
        if (mTimeUpdate <= 0f) return;
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate > 0f)
        {
            float s = Rand.Range(ScaleMin, ScaleMax);
            transform.localScale = restScale * s;
        }
        else StopShake();
    }

    private void StopShake()
    {
        mTimeUpdate = 0f;
        shaking = false;
        transform.localScale = restScale;
    }
}
