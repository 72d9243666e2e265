using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Helpers for building effect templates.</summary>
public static class EffectBuild
{
    /// <summary>
    /// The root of an effect. Under a parent it lives in the parent's units; as a root object (the
    /// usual case: placed at a world position by its caller) it scales itself so that its parts are
    /// laid out in canvas units.
    /// </summary>
    public static GameObject Root(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        if (parent == null) go.transform.localScale = new Vector3(1f / Viewport.UnitsPerWorld, 1f / Viewport.UnitsPerWorld, 1f);
        go.transform.sizeDelta = new Vector2(BoardLayout.CellSize, BoardLayout.CellSize);
        return go;
    }

    public static Image Part(Transform parent, Sprite sprite, float size, Color color)
    {
        var go = new GameObject(sprite.name, parent);
        go.transform.sizeDelta = new Vector2(size, size);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    /// <summary>A part that swells in place from <paramref name="scaleFrom"/> to <paramref name="scaleTo"/> while it fades out from <paramref name="alpha"/>.</summary>
    public static EffectPart Grow(Image img, float delay, float duration, float scaleFrom, float scaleTo, float alpha, float fadeStart = 0.2f) => new()
    {
        image = img, delay = delay, duration = duration,
        scaleFrom = scaleFrom, scaleTo = scaleTo, alphaFrom = alpha, alphaTo = 0f, fadeStart = fadeStart,
        moveEase = Ease.Linear, scaleEase = Ease.OutCubic,
    };

    /// <summary>The colours and sizes of an <see cref="ArrivalFlash"/>.</summary>
    public struct FlashLook
    {
        public Color glow, ring, sparkle;
        public float glowSize, ringSize, ringScaleTo, duration, sparkleReach;
        public uint seed;
    }

    /// <summary>
    /// The flash where a flight lands on its counter: a soft glow and a ring that swell and fade,
    /// and six sparkles thrown outwards.
    /// </summary>
    public static GameObject ArrivalFlash(string name, Transform? parent, in FlashLook look)
    {
        var root = Root(name, parent);
        var parts = new EffectPart[8];
        parts[0] = Grow(Part(root.transform, BasicSprites.Glow, look.glowSize, look.glow), 0f, look.duration, 0.4f, 1.3f, 0.9f);
        parts[1] = Grow(Part(root.transform, EffectArt.Ring, look.ringSize, look.ring), 0f, look.duration, 0.4f, look.ringScaleTo, 1f, fadeStart: 0.3f);
        uint seed = look.seed;
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau + Jitter(ref seed) * 0.4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            parts[2 + i] = new EffectPart
            {
                image = Part(root.transform, EffectArt.Sparkle, 20f, look.sparkle),
                duration = look.duration + 0.05f, from = dir * 10f, to = dir * look.sparkleReach,
                scaleFrom = 1f, scaleTo = 0.2f, alphaFrom = 1f, alphaTo = 0f, fadeStart = 0.4f,
                moveEase = Ease.OutCubic, scaleEase = Ease.InQuad,
            };
        }
        root.AddComponent<EffectMotion>().parts = parts;
        return root;
    }

    /// <summary>A small deterministic jitter source, so effects never draw from the game's seeded random stream.</summary>
    public static float Jitter(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
