namespace Pairfall.Game;

/// <summary>Walks a closed path: after the last point the element travels back to the first.</summary>
public sealed class EffSquareMove : EffPathMove
{
    protected override int StartIndex => inPosB;

    protected override int MinPoints => 1;

    protected override void advance()
    {
        inPosB++;
        if (inPosB >= arrPos.Count) inPosB = 0;
    }
}
