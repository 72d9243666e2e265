using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Effects;

/// <summary>
/// A host with one interface element in an otherwise empty scene, carrying the effect under test.
/// Loading the scene runs the first frame, so the effect has started and updated once on return.
/// </summary>
public static class EffectFixture
{
    public const string Scene = "TestEffect";

    /// <summary>Frames of a quarter second make per-frame steps easy to count.</summary>
    public const double QuarterFrames = 0.25;

    public static HeadlessHost Start<T>(out T effect, Action<T> configure, double frameSeconds = QuarterFrames, Action<GameObject>? element = null)
        where T : Component, new()
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, FrameSeconds = frameSeconds });
        T? made = null;
        SceneManager.Register(Scene, () =>
        {
            var canvas = Canvas.Create("canvas");
            var go = new GameObject("element", canvas.transform);
            element?.Invoke(go);
            made = go.AddComponent<T>();
            configure(made);
        });
        host.LoadScene(Scene);
        effect = made!;
        return host;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
    }
}
