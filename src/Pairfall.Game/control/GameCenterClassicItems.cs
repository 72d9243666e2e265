using System.Numerics;

namespace Pairfall.Game;

/// <summary>The boosters' side of the board controller. No booster is offered yet: each refuses and changes nothing.</summary>
public sealed partial class GameCenterClassic
{
    public override bool runItemID0() => false;

    public override bool runItemID1() => false;

    public override bool runItemID2() => false;

    public override bool runItemID3() => false;

    public override bool runItemID4() => false;

    public override void runItemID0Get() { }

    public override void runItemID1Update(Vector3 mPos) { }

    public override void runItemID1Get() { }

    public override void runItemID2Get(int mColorChange) { }

    public override void runItemID3Get() { }

    public override void runItemID4Get() { }

    /// <summary>The play-after sub-states of the boosters (target choice and wait); none is entered yet.</summary>
    private void updateStatusPlayAfterItem() { }
}
