using System.Numerics;

namespace Pairfall.Engine;

/// <summary>
/// Position, rotation, scale and size of an object relative to its parent. This is also the rect
/// transform of UI elements: <see cref="anchoredPosition"/> is the local position (anchored at the
/// parent's centre) and <see cref="sizeDelta"/> the element's size, both in the parent's units.
/// Root objects live in world units; the canvas root scales its children into canvas units.
/// <para>
/// The world matrix is kept once computed, with its scale and rotation, and computed again only
/// after this transform or one above it changed: a change marks the transform and everything below
/// it, and a marked transform's ancestors may be clean but its descendants are all marked, so the
/// marking stops at the first one already marked.
/// </para>
/// </summary>
public sealed class Transform
{
    // Room for a few children from the start, so parenting a pooled object in play allocates nothing.
    private readonly List<Transform> children = new(4);
    private Vector3 localPositionValue;
    private Vector3 localScaleValue = Vector3.One;
    private Vector3 localEulerValue;
    private Affine2 world;
    private Vector2 worldAxes;
    private float worldAngle;
    private bool worldStale = true, axesStale = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }

    /// <summary>The topmost transform above this one (this one itself when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            // x and y place the object; z is kept for its own sake and moves nothing on screen.
            if (value.X != localPositionValue.X || value.Y != localPositionValue.Y) MarkMoved();
            localPositionValue = value;
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            if (value.X != localScaleValue.X || value.Y != localScaleValue.Y) MarkMoved();
            localScaleValue = value;
        }
    }

    /// <summary>Rotation in degrees; only z (counter-clockwise) is used in this 2D game.</summary>
    public Vector3 localEulerAngles
    {
        get => localEulerValue;
        set
        {
            if (value.Z != localEulerValue.Z) MarkMoved();
            localEulerValue = value;
        }
    }

    public Vector2 anchoredPosition
    {
        get => new(localPositionValue.X, localPositionValue.Y);
        set => localPosition = new Vector3(value.X, value.Y, localPositionValue.Z);
    }

    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The world-space matrix of this transform.</summary>
    public Affine2 localToWorld
    {
        get
        {
            if (worldStale)
            {
                var m = Affine2.FromTRS(new Vector2(localPositionValue.X, localPositionValue.Y), localEulerValue.Z, new Vector2(localScaleValue.X, localScaleValue.Y));
                world = parent == null ? m : parent.localToWorld * m;
                worldStale = false;
                axesStale = true;
            }
            return world;
        }
    }

    /// <summary>The world matrix with the length of its axes and its rotation in degrees, as drawing needs them.</summary>
    internal void WorldFrame(out Affine2 matrix, out Vector2 axes, out float rotationDegrees)
    {
        matrix = localToWorld;
        if (axesStale)
        {
            worldAxes = matrix.Scale;
            worldAngle = matrix.RotationDegrees;
            axesStale = false;
        }
        axes = worldAxes;
        rotationDegrees = worldAngle;
    }

    /// <summary>Marks this transform's world matrix, and those of everything below it, to be computed again.</summary>
    private void MarkMoved()
    {
        if (worldStale) return;
        worldStale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkMoved();
    }

    /// <summary>World position (x, y) with the local z.</summary>
    public Vector3 position
    {
        get
        {
            var p = parent == null ? new Vector2(localPositionValue.X, localPositionValue.Y) : parent.localToWorld.Apply(new Vector2(localPositionValue.X, localPositionValue.Y));
            return new Vector3(p.X, p.Y, localPositionValue.Z);
        }
        set
        {
            var p = parent == null ? new Vector2(value.X, value.Y) : parent.localToWorld.Inverse().Apply(new Vector2(value.X, value.Y));
            localPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>Accumulated rotation in degrees.</summary>
    public float worldRotation => parent == null ? localEulerValue.Z : parent.worldRotation + localEulerValue.Z;

    /// <summary>Accumulated scale (x, y).</summary>
    public Vector2 lossyScale
    {
        get
        {
            var s = new Vector2(localScaleValue.X, localScaleValue.Y);
            return parent == null ? s : parent.lossyScale * s;
        }
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null for a root), keeping its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("An object cannot be parented under itself.");
        var worldPosition = worldPositionStays ? position : default;
        if (parent != null)
        {
            // From the end: a pool's holder hands back first what it took in last, among hundreds of children.
            var siblings = parent.children;
            siblings.RemoveAt(siblings.LastIndexOf(this));
        }
        else World.RemoveRoot(gameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else World.AddRoot(gameObject);
        MarkMoved();
        if (worldPositionStays) position = worldPosition;
        gameObject.RefreshActiveInHierarchy();
    }

    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    public void SetAsFirstSibling() => MoveSibling(0);

    public void SetSiblingIndex(int index) => MoveSibling(index);

    public int GetSiblingIndex() => parent == null ? World.RootIndex(gameObject) : parent.children.IndexOf(this);

    private void MoveSibling(int index)
    {
        if (parent == null)
        {
            World.MoveRoot(gameObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.gameObject.name == name) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(gameObject);
        parent = null;
        MarkMoved();
    }
}

/// <summary>A 2D affine matrix [a c tx; b d ty].</summary>
public readonly struct Affine2
{
    public readonly float a, b, c, d, tx, ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
    }

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public static Affine2 FromTRS(Vector2 t, float degrees, Vector2 s)
    {
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return new Affine2(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, t.X, t.Y);
    }

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    public Vector2 ApplyVector(Vector2 v) => new(a * v.X + c * v.Y, b * v.X + d * v.Y);

    public static Affine2 operator *(Affine2 m, Affine2 n) => new(
        m.a * n.a + m.c * n.b, m.b * n.a + m.d * n.b,
        m.a * n.c + m.c * n.d, m.b * n.c + m.d * n.d,
        m.a * n.tx + m.c * n.ty + m.tx, m.b * n.tx + m.d * n.ty + m.ty);

    public Affine2 Inverse()
    {
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f) return Identity;
        float ia = d / det, ib = -b / det, ic = -c / det, id = a / det;
        return new Affine2(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }

    /// <summary>Length of the transformed x and y axes.</summary>
    public Vector2 Scale => new(MathF.Sqrt(a * a + b * b), MathF.Sqrt(c * c + d * d));

    public float RotationDegrees => MathF.Atan2(b, a) * (180f / MathF.PI);
}
