namespace Pairfall.Game;

/// <summary>
/// The game's sound effects by slot: the audio service plays <see cref="ControlAudio.mClip"/>[slot]
/// and the sound bank makes the clip for each slot.
/// </summary>
public enum SoundSlot
{
    Button,
    ItemEat,
    ItemFall,
    ItemRotated,
    ItemMoveFinish,
    NewScore,
    ScoreReceived,
    Lose,
    ItemSpecial,
    /// <summary>The shortest chain of merges; the three longer chains follow in order.</summary>
    Combo0,
    Combo1,
    Combo2,
    Combo3,
    Explo,
    Daily,
    Levelup,
    Newrecord,
    Hammer,
    Swap,
    Rocket,
}
