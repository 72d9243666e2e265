using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The startup scene's loading bar: fills over the loading time, then asks for the menu once.</summary>
public sealed class LoadingGames : Component
{
    /// <summary>Remaining loading time in seconds.</summary>
    public float mTimeUpdate = 1.5f;

    /// <summary>The full loading time, copied from <see cref="mTimeUpdate"/> before the first frame.</summary>
    public float mTimeMax;

    public Image? mImgFill;

    protected override void Start() => mTimeMax = mTimeUpdate;

    protected override void Update()
    {
        if (mTimeUpdate < 0f)
        {
            SetFill(1f);
            return;
        }
        mTimeUpdate -= Time.deltaTime;
        SetFill(mTimeMax > 0f ? Math.Clamp((mTimeMax - mTimeUpdate) / mTimeMax, 0f, 1f) : 1f);
        if (mTimeUpdate < 0f) ControlScene.Instance.sendScene(ControlScene.mSceneMenu);
    }

    private void SetFill(float amount)
    {
        if (mImgFill != null) mImgFill.fillAmount = amount;
    }
}
