using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The values of the reward box's animation parameter, <see cref="Parameter"/>.</summary>
public static class BoxLookId
{
    /// <summary>The box's animation controller's integer parameter.</summary>
    public const string Parameter = "id";

    /// <summary>Closed: the box sways gently.</summary>
    public const int Closed = 0;

    /// <summary>Opening: the box shakes and swells as it bursts open.</summary>
    public const int Opening = 1;

    /// <summary>Open: the closed box is gone, the opened box takes its place.</summary>
    public const int Open = 2;
}

/// <summary>The closed reward box, driven by its animation controller's <see cref="BoxLookId"/>.</summary>
public sealed class BoxLook : Component
{
    public Animator? mAni;
    public Transform? mLid;

    /// <summary>How long the opening lasts: the shake grows over it to its full swing.</summary>
    public float mOpeningTime;

    private int shownId = -1;
    private float phase;
    private Vector2 lidHome;

    protected override void Start()
    {
        if (mLid != null) lidHome = mLid.anchoredPosition;
    }

    protected override void Update()
    {
        int id = mAni != null ? mAni.GetInteger(BoxLookId.Parameter) : BoxLookId.Closed;
        if (id != shownId)
        {
            shownId = id;
            phase = 0f;
        }
        phase += Time.deltaTime;
        float angle, scale, lift;
        switch (id)
        {
            case BoxLookId.Opening:
                float k = mOpeningTime > 0f ? MathF.Min(phase / mOpeningTime, 1f) : 1f;
                angle = 9f * MathF.Sin(phase * 70f) * (0.4f + 0.6f * k);
                scale = 1f + 0.12f * k;
                lift = 18f * k;
                break;
            case BoxLookId.Open:
                angle = 0f;
                scale = 1f;
                lift = 0f;
                break;
            default:
                angle = 2.5f * MathF.Sin(phase * 2.4f);
                scale = 1f + 0.02f * MathF.Sin(phase * 4.8f);
                lift = 3f + 3f * MathF.Sin(phase * 4.8f);
                break;
        }
        transform.localEulerAngles = new Vector3(0f, 0f, angle);
        transform.localScale = new Vector3(scale, scale, 1f);
        if (mLid != null) mLid.anchoredPosition = lidHome + new Vector2(0f, lift);
        bool visible = id != BoxLookId.Open;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf != visible) child.SetActive(visible);
        }
    }
}
