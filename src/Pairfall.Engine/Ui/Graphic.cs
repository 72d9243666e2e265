using System.Numerics;

namespace Pairfall.Engine;

/// <summary>A drawable UI element occupying its transform's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the element catches the pointer (and so blocks elements beneath it).</summary>
    public bool raycastTarget;

    /// <summary>A share of the opacity the element is drawn with, beside its own colour: a disabled button fades its parts.</summary>
    public float lookAlpha { get; internal set; } = 1f;

    /// <summary>The colour the element is drawn in.</summary>
    protected Color drawColor => lookAlpha >= 1f ? color : color.WithAlpha(color.a * lookAlpha);

    internal override bool Ticks => false;

    public abstract void Draw(IRenderer renderer);

    /// <summary>Whether a world point lies inside this element's rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        var local = transform.localToWorld.Inverse().Apply(world);
        var half = transform.sizeDelta * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    /// <summary>Centre, size and rotation of the rectangle in world units.</summary>
    protected void WorldRect(out Vector2 center, out Vector2 size, out float rotation)
    {
        var t = transform;
        t.WorldFrame(out var m, out var axes, out rotation);
        center = new Vector2(m.tx, m.ty);
        size = t.sizeDelta * axes;
    }
}

/// <summary>Makes a root whose children are laid out in canvas units (128 to a world unit).</summary>
public static class Canvas
{
    public static GameObject Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.transform.localScale = new Vector3(1f / Viewport.UnitsPerWorld, 1f / Viewport.UnitsPerWorld, 1f);
        go.transform.sizeDelta = new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight);
        go.sortingOrder = sortingOrder;
        return go;
    }
}
