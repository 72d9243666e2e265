namespace Pairfall.Game;

/// <summary>
/// Walks a one-way path again and again: after the last point the element jumps to the first and
/// heads for the second, never travelling from the last point back to the first. It starts on the
/// point before its target index and moves the target on once, so its first lap heads for the point
/// after the configured target.
/// </summary>
public sealed class EffListMove : EffPathMove
{
    protected override int StartIndex => inPosB - 1;

    protected override int MinPoints => 2;

    protected override void advance()
    {
        inPosB++;
        if (inPosB >= arrPos.Count)
        {
            inPosB = 1;
            mRT!.anchoredPosition = arrPos[0];
        }
    }
}
