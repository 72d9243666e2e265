using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Testing;

/// <summary>A renderer that draws nothing and counts what it was asked to draw: the headless host and the benchmarks use it.</summary>
public sealed class CountingRenderer : IRenderer
{
    public int Images;
    public int Texts;

    public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod) => Images++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees) => Texts++;
}
