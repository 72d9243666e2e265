using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// A flat rounded rectangle of any size that keeps its corner radius: three bars that do not overlap
/// and four quarter discs in the corners, so it can be resized at run time without stretching its
/// corners, and a translucent colour stays even.
/// </summary>
public sealed class RoundedBox
{
    private static Sprite? quarter;

    private readonly Transform root;
    private readonly Image middle, left, right;
    private readonly Image[] corners = new Image[4];
    private readonly float radius;

    private RoundedBox(Transform root, Image middle, Image left, Image right, float radius)
    {
        this.root = root;
        this.middle = middle;
        this.left = left;
        this.right = right;
        this.radius = radius;
    }

    public Transform transform => root;

    public static RoundedBox Create(Transform parent, string name, Color color, float radius, Vector2 size)
    {
        var node = UiBuild.Node(parent, name, Vector2.Zero, size);
        var middle = UiBuild.Image(node.transform, "Middle", Vector2.Zero, size, color);
        var left = UiBuild.Image(node.transform, "Left", Vector2.Zero, size, color);
        var right = UiBuild.Image(node.transform, "Right", Vector2.Zero, size, color);
        var box = new RoundedBox(node.transform, middle, left, right, radius);
        for (int i = 0; i < 4; i++)
        {
            var corner = UiBuild.Image(node.transform, "Corner" + i, Vector2.Zero, new Vector2(radius, radius), color, QuarterDisc);
            corner.transform.localEulerAngles = new Vector3(0f, 0f, 90f * i);
            box.corners[i] = corner;
        }
        box.SetSize(size);
        return box;
    }

    public void SetSize(Vector2 size)
    {
        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        root.sizeDelta = size;
        float sideX = size.X * 0.5f - r * 0.5f;
        middle.transform.sizeDelta = new Vector2(size.X - 2f * r, size.Y);
        left.transform.sizeDelta = right.transform.sizeDelta = new Vector2(r, size.Y - 2f * r);
        left.transform.anchoredPosition = new Vector2(-sideX, 0f);
        right.transform.anchoredPosition = new Vector2(sideX, 0f);
        float y = size.Y * 0.5f - r * 0.5f;
        // Corners counter-clockwise from the top right, each turned a further quarter.
        Span<Vector2> at = [new(sideX, y), new(-sideX, y), new(-sideX, -y), new(sideX, -y)];
        for (int i = 0; i < 4; i++)
        {
            corners[i].transform.sizeDelta = new Vector2(r, r);
            corners[i].transform.anchoredPosition = at[i];
        }
    }

    /// <summary>Makes the box catch the pointer, so presses on it do not reach what lies beneath.</summary>
    public void CatchPointer()
    {
        middle.raycastTarget = true;
        left.raycastTarget = true;
        right.raycastTarget = true;
    }

    /// <summary>
    /// The top-right quarter of a white disc centred on the sprite's lower left corner. Its colour is
    /// white even where it is transparent, so filtering leaves no dark fringe on the curve.
    /// </summary>
    private static Sprite QuarterDisc => quarter ??= MakeQuarterDisc();

    private static Sprite MakeQuarterDisc()
    {
        const int n = 64;
        var bytes = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Row 0 is the top; the disc's centre is the bottom-left corner.
                float dx = x + 0.5f, dy = n - (y + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - n;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * n + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new Sprite("ui/quarter-disc", n, n, bytes);
    }
}
