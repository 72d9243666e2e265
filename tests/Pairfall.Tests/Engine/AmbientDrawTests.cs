using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>A decoration's subtree is drawn between ambient marks carrying its rate; everything else outside them.</summary>
public sealed class AmbientDrawTests
{
    private sealed class MarkRecorder : IRenderer
    {
        public readonly List<string> calls = new();
        private float rate;

        public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod) =>
            calls.Add($"{center.X:0}@{rate:0}");

        public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees) =>
            calls.Add($"{text}@{rate:0}");

        public void BeginAmbient(float ratePerSecond) => rate = ratePerSecond;

        public void EndAmbient() => rate = 0f;
    }

    private static void Quad(GameObject parent, float x) =>
        new GameObject("q" + x, parent.transform).AddComponent<Image>().transform.localPosition = new Vector3(x, 0f, 0f);

    [Fact]
    public void Decorations_and_what_they_carry_are_marked_with_the_nearest_rate()
    {
        using var host = EngineFixture.StartEmpty();
        var root = new GameObject("root");
        Quad(root, 1);
        var decor = new GameObject("decor", root.transform) { ambientRate = 15f };
        decor.AddComponent<Image>();
        Quad(decor, 2);
        var faster = new GameObject("faster", decor.transform) { ambientRate = 30f };
        Quad(faster, 3);
        Quad(decor, 4);
        Quad(root, 5);
        var text = new GameObject("label", root.transform).AddComponent<Text>();
        text.text = "Hi";

        var marks = new MarkRecorder();
        Runtime.RunFrame(1f / 60f, marks);
        Assert.Equal(["1@0", "0@15", "2@15", "3@30", "4@15", "5@0", "Hi@0"], marks.calls);
    }
}
