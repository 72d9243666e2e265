using System.Numerics;

namespace Pairfall.Engine;

/// <summary>
/// Rows of a panel stacked top to bottom, each with the gap above it: the rows on show are placed
/// one under the other (a hidden row closes up) and the panel's height follows them.
/// </summary>
public sealed class RowStack
{
    private readonly List<Transform> rows = new();
    private readonly List<float> gaps = new();

    /// <summary>Adds a row below the rows before it, <paramref name="gapBefore"/> under the row above it.</summary>
    public void Add(Transform row, float gapBefore)
    {
        rows.Add(row);
        gaps.Add(gapBefore);
    }

    /// <summary>The height the rows on show take, with <paramref name="padding"/> above and below them.</summary>
    public float Height(float padding)
    {
        float height = 2f * padding;
        bool first = true;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!rows[i].gameObject.activeSelf) continue;
            height += rows[i].sizeDelta.Y + (first ? 0f : gaps[i]);
            first = false;
        }
        return height;
    }

    /// <summary>Places the rows on show in a panel of <paramref name="height"/> centred on its origin, from <paramref name="padding"/> below its top.</summary>
    public void Place(float height, float padding)
    {
        float y = height * 0.5f - padding;
        bool first = true;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.gameObject.activeSelf) continue;
            if (!first) y -= gaps[i];
            first = false;
            float h = row.sizeDelta.Y;
            row.anchoredPosition = new Vector2(row.anchoredPosition.X, y - h * 0.5f);
            y -= h;
        }
    }
}
