using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The boosters' side of the board controller. A targeted booster (hammer, rocket, colour change,
/// bomb) hides the pair, waits in the play-after status for a tile to be tapped or chosen with the
/// keys, has the rules play its effect and the turn after it (the colour change once its colour is
/// chosen), hands over to its animation, which shows the tiles the rules removed as it reaches them,
/// and takes the board back when the animation calls its ending operation; the falls and merges the
/// rules resolved are then shown as after a drop and the same pair resumes. The swap replaces the
/// pair by the next one at once.
/// </summary>
public sealed partial class GameCenterClassic
{
    /// <summary>The keyboard's cursor over the board while a booster waits for its target (board frame).</summary>
    public Transform? mItemAim;

    /// <summary>The cell under the keyboard's cursor.</summary>
    public Vector2 mMaAim;

    // Board x (board units) the rocket has swept up to in its flight, so that every cell between two
    // of its frames is hit; NaN until the flight reports a position.
    private float rocketSweptX = float.NaN;

    // The tiles the rules removed in this booster's effect that its animation has already shown gone, one bit per tag.
    private ulong shownRemoved;

    public override bool runItemID0() => runItemBegin(PlayAfterStatus.ItemHammer);

    public override bool runItemID1() => runItemBegin(PlayAfterStatus.ItemRocket);

    public override bool runItemID2() => runItemBegin(PlayAfterStatus.ItemColor);

    public override bool runItemID3() => runItemBegin(PlayAfterStatus.ItemBomb);

    /// <summary>
    /// The swap: the pair gives way to the next one at once. Refused while the pair is still flying
    /// in, since the preview only draws a new pair when that flight ends: a second swap then would
    /// bring the same colours again for a second price.
    /// </summary>
    public override bool runItemID4()
    {
        var pair = ItemMove.mIM;
        if (mStatus != GameStatus.mPlayPlayer || pair == null || pair.isMoveBegin) return false;
        mStatusPlayAfter = PlayAfterStatus.ItemSwap;
        mIShadow0?.gameObject.SetActive(false);
        mIShadow1?.gameObject.SetActive(false);
        isUpdateTouch = false;
        mPlay.PlayBooster(BoosterId.Swap);
        pair.runReload();
        mRecorder.runSwap(mPlay.Score);
        // The new pair is stored, with the price, once it has come in.
        runTurnSaveDue();
        return true;
    }

    /// <summary>Starts waiting for the target of a booster; refused outside the player's turn and on an empty board.</summary>
    private bool runItemBegin(int mWaitState)
    {
        if (mStatus != GameStatus.mPlayPlayer || !isExitsItem()) return false;
        mStatus = GameStatus.mPlayAfter;
        mStatusPlayAfter = mWaitState;
        isItemPlayerAfter = true;
        // Until the booster hands the turn back, the saved game is the one from before it.
        runTurnLeave();
        isUpdateTouch = false;
        ItemMove.mIM?.runEnterNow();
        runKeysForget();
        ItemMove.mIM?.gameObject.SetActive(false);
        mIShadow0?.gameObject.SetActive(false);
        mIShadow1?.gameObject.SetActive(false);
        runAimBegin();
        return true;
    }

    /// <summary>The booster sub-states of the play-after status: the target choice; the wait for an animation does nothing.</summary>
    private void updateStatusPlayAfterItem()
    {
        switch (mStatusPlayAfter)
        {
            case PlayAfterStatus.ItemHammer:
            case PlayAfterStatus.ItemRocket:
            case PlayAfterStatus.ItemColor:
            case PlayAfterStatus.ItemBomb:
                updateItemTarget();
                break;
        }
    }

    /// <summary>
    /// One frame of the target choice: a press made this frame on a board tile, or the keyboard's
    /// cursor confirmed on one. A press that lands on an interface element above the board (a
    /// button, a panel, a dialog) belongs to that element and strikes nothing.
    /// </summary>
    private void updateItemTarget()
    {
        var gm = Matrix;
        if (Pointer.down)
        {
            if (EventSystem.pointerCaptured) return;
            var w = Pointer.worldPosition;
            var ma = gm.runConvertToMatrix(BoardPoint(new Vector3(w.X, w.Y, 0f)));
            if (isTileAt(ma)) runItemTarget(ma);
            return;
        }
        // Taken: the turn that comes back must not read the same Esc as its pause.
        if (InputLayers.Game.Take(Key.Escape) | InputLayers.Game.Take(Key.PadEast))
        {
            runItemCancel();
            return;
        }
        int dx = 0, dy = 0;
        if (Keyboard.WasPressed(Key.Left) || Keyboard.WasPressed(Key.A) || Keyboard.WasPressed(Key.PadLeft)) dx = -1;
        else if (Keyboard.WasPressed(Key.Right) || Keyboard.WasPressed(Key.D) || Keyboard.WasPressed(Key.PadRight)) dx = 1;
        else if (Keyboard.WasPressed(Key.Up) || Keyboard.WasPressed(Key.W) || Keyboard.WasPressed(Key.PadUp)) dy = 1;
        else if (Keyboard.WasPressed(Key.Down) || Keyboard.WasPressed(Key.S) || Keyboard.WasPressed(Key.PadDown)) dy = -1;
        if (dx != 0 || dy != 0)
        {
            runAimStep(dx, dy);
            return;
        }
        if ((Keyboard.WasPressed(Key.Enter) || Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.PadSouth)) && isTileAt(mMaAim))
        {
            // The probe stands where a finger would have pressed: on the tile's centre.
            if (mObjTouchPos != null) mObjTouchPos.transform.anchoredPosition = gm.runConvertToPoint(mMaAim);
            runItemTarget(mMaAim);
        }
    }

    private bool isTileAt(Vector2 ma) => Matrix.isInMatrix(ma) && mPlay.Board.IsOccupied(Matrix.runConvertMatrixToTag(ma));

    /// <summary>The target is chosen: the booster's animation (or the colour panel) takes over.</summary>
    private void runItemTarget(Vector2 ma)
    {
        int id = mItemWaiting;
        if (id == BoosterId.None) return;
        mMaPosEat = ma;
        mStatusPlayAfter = PlayAfterStatus.ItemWait;
        mItemAim?.gameObject.SetActive(false);
        var cell = arrItemGrid[Matrix.runConvertMatrixToTag(ma)];
        var tileWorld = cell.transform.position;
        var data = ControlData.Instance;
        mRecorder.runBooster(id, (int)ma.X, (int)ma.Y);
        shownRemoved = 0;
        // The colour change is played once its colour is chosen; the others take effect now, and their animations show it.
        if (id != BoosterId.ColorChange)
        {
            mPlay.PlayBooster(id, Matrix.runConvertMatrixToTag(ma));
            runEventsBegin();
        }
        switch (id)
        {
            case BoosterId.Hammer:
            {
                var hammer = Spawn<GameItemHammer>(data.mItemHammer, tileWorld);
                // With no animation to carry it, the booster takes effect at once.
                if (hammer == null) runItemID0Get();
                else hammer.runItemPosBegin(tileWorld);
                break;
            }
            case BoosterId.Rocket:
            {
                ControlAudio.Instance.mSoundRocket();
                var rocket = Spawn<GameItemEatCell>(data.mItemEatCell, tileWorld);
                rocketSweptX = float.NaN;
                if (rocket == null)
                {
                    // The whole row at once: from where the flight would start to where it would end.
                    runItemID1Update(new Vector3(GameItemEatCell.FlightStartX, tileWorld.Y, 0f));
                    runItemID1Update(new Vector3(GameItemEatCell.FlightEndX, tileWorld.Y, 0f));
                    runItemID1Get();
                }
                else rocket.runItemPosBegin(tileWorld);
                break;
            }
            case BoosterId.ColorChange:
            {
                var panel = GameItemSel.mGIS;
                if (panel != null) panel.runShow(cell.mIDColor);
                else runItemBack(BoosterId.ColorChange);
                break;
            }
            case BoosterId.Bomb:
            {
                var from = ItemButtonPosition(BoosterId.Bomb);
                var bomb = Spawn<GameItemBomb>(data.mItemBomb, from);
                if (bomb == null) runItemID3Get();
                else bomb.runItemPosBegin(from, tileWorld);
                break;
            }
        }
    }

    /// <summary>An animation object from <paramref name="template"/> at a world position with no rotation, or null without a template.</summary>
    public static T? Spawn<T>(Template? template, Vector3 world) where T : Component
    {
        if (template == null) return null;
        var go = template.Instantiate();
        go.transform.position = world;
        go.transform.localEulerAngles = Vector3.Zero;
        var item = go.GetComponent<T>();
        if (item == null) Destroy(go);
        return item;
    }

    /// <summary>World position of the button of booster <paramref name="mIDItems"/>, as the button wrote it.</summary>
    public static Vector3 ItemButtonPosition(int mIDItems)
    {
        var data = ControlData.Instance;
        return mIDItems < data.arrGameItemPos.Count ? data.arrGameItemPos[mIDItems] : Vector3.Zero;
    }

    /// <summary>The hammer's strike: its tile goes, and the board falls and merges as after a drop.</summary>
    public override void runItemID0Get()
    {
        runRemovedShow(0, RuleTables.Columns - 1, blast: false);
        runEventsSkipBooster();
        mStatusPlayAfter = PlayAfterStatus.Eat;
        runItemPairBack();
    }

    /// <summary>
    /// One frame of the rocket's flight: the tile under it goes, and with it every tile the rules
    /// removed between where it was on the previous frame and where it is now, left to right, each
    /// with its sound and its marker's flight. Cells crossed within one long frame are not skipped.
    /// </summary>
    public override void runItemID1Update(Vector3 mPos)
    {
        var gm = Matrix;
        var point = BoardPoint(mPos);
        var here = gm.runConvertToMatrix(point);
        bool onPath = !float.IsNaN(rocketSweptX);
        var from = gm.runConvertToMatrix(new Vector2(onPath ? MathF.Min(rocketSweptX, point.X) : point.X, point.Y));
        rocketSweptX = onPath ? MathF.Max(rocketSweptX, point.X) : point.X;
        int first = (int)Math.Max(from.X, 0), last = (int)Math.Min(here.X, gm.mMaX - 1);
        runRemovedShow(first, last, blast: true);
    }

    /// <summary>
    /// Shows gone the tiles the rules removed in the columns <paramref name="first"/> to
    /// <paramref name="last"/> that are not shown gone yet, in the rules' order; a blast sounds and
    /// sends off the tile's marker, as a merge does.
    /// </summary>
    private void runRemovedShow(int first, int last, bool blast)
    {
        for (int i = eventAt; i < Events.Count; i++)
        {
            var e = Events[i];
            if (e.Kind != TurnEventKind.Remove) continue;
            int col = Board.ColumnOf(e.From);
            ulong bit = 1UL << e.From;
            if (col < first || col > last || (shownRemoved & bit) != 0) continue;
            shownRemoved |= bit;
            var cell = arrItemGrid[e.From];
            if (!blast)
            {
                cell.runItemDeadEff();
                continue;
            }
            runItemBlast(cell);
            ControlAudio.Instance.mSoundItemMoveFinish();
        }
    }

    /// <summary>Moves the touch probe to a world point and gives that point in board units.</summary>
    private Vector2 BoardPoint(Vector3 world)
    {
        var probe = (mObjTouchPos ?? throw new InvalidOperationException("The board has no touch probe.")).transform;
        probe.position = new Vector3(world.X, world.Y, 0f);
        return probe.anchoredPosition;
    }

    /// <summary>The rocket has left the board: whatever of its row it has not yet reached goes too.</summary>
    public override void runItemID1Get()
    {
        rocketSweptX = float.NaN;
        runRemovedShow(0, RuleTables.Columns - 1, blast: true);
        runEventsSkipBooster();
        mStatusPlayAfter = PlayAfterStatus.Eat;
        runItemPairBack();
    }

    /// <summary>The colour drop has arrived: the tile takes its colour and may merge at once.</summary>
    public override void runItemID2Get(int mColorChange)
    {
        // A colour the rules do not take (the tile's own, or one beyond the range) changes nothing and gives the price back.
        if (!mPlay.PlayBooster(BoosterId.ColorChange, Matrix.runConvertMatrixToTag(mMaPosEat), mColorChange))
        {
            runItemBack(BoosterId.ColorChange);
            return;
        }
        runEventsBegin();
        mRecorder.runColour(mColorChange);
        for (; eventAt < Events.Count && Events[eventAt].Kind == TurnEventKind.Recolor; eventAt++)
            arrItemGrid[Events[eventAt].To].runItemChange(Events[eventAt].NewValue);
        mStatusPlayAfter = PlayAfterStatus.Fall;
        runItemPairBack();
    }

    /// <summary>The bomb's explosion, where the player pressed: every tile at its offsets from the target goes, its marker credited.</summary>
    public override void runItemID3Get()
    {
        var data = ControlData.Instance;
        if (mObjTouchPos != null) ItemPool.Effect(data.mBombExploEff, mObjTouchPos.transform.position);
        for (; eventAt < Events.Count && (Events[eventAt].Kind == TurnEventKind.Remove || Events[eventAt].Kind == TurnEventKind.Collect); eventAt++)
            if (Events[eventAt].Kind == TurnEventKind.Remove) runItemBlast(arrItemGrid[Events[eventAt].From]);
        mStatusPlayAfter = PlayAfterStatus.Eat;
        runItemPairBack();
    }

    /// <summary>
    /// A tile the rocket or the bomb destroys: its coin or key is credited as if it had merged (the
    /// player paid for the blast, not to lose what the board held), then the tile goes.
    /// </summary>
    private static void runItemBlast(ItemGrid cell)
    {
        cell.runMarkerCredit();
        cell.runItemDeadEff();
    }

    /// <summary>The swap needs no ending; nothing happens here.</summary>
    public override void runItemID4Get() { }

    /// <summary>
    /// Booster <paramref name="mIDItems"/> ends without touching the board (called off, or the colour
    /// panel closed): its price comes back, and the pair and the turn come back as they were.
    /// </summary>
    public void runItemBack(int mIDItems)
    {
        var data = ControlData.Instance;
        if (mIDItems >= 0 && mIDItems < data.arrItemCost.Count) data.runRefundCoins(data.arrItemCost[mIDItems]);
        mItemAim?.gameObject.SetActive(false);
        mRecorder.runCancel();
        runItemPairBack();
        sendStatusPlayPlayer();
    }

    /// <summary>The booster waiting for its tile, or <see cref="BoosterId.None"/> when none waits (none started, or its animation runs).</summary>
    public int mItemWaiting => mStatus != GameStatus.mPlayAfter ? BoosterId.None : mStatusPlayAfter switch
    {
        PlayAfterStatus.ItemHammer => BoosterId.Hammer,
        PlayAfterStatus.ItemRocket => BoosterId.Rocket,
        PlayAfterStatus.ItemColor => BoosterId.ColorChange,
        PlayAfterStatus.ItemBomb => BoosterId.Bomb,
        _ => BoosterId.None,
    };

    /// <summary>Calls off the booster waiting for its tile (Esc, the gamepad's B, its button again): the price comes back. Returns whether one waited.</summary>
    public bool runItemCancel()
    {
        int waiting = mItemWaiting;
        if (waiting == BoosterId.None) return false;
        runItemBack(waiting);
        return true;
    }

    /// <summary>Every way out of a booster shows the pair again and takes the highlight off its button.</summary>
    public static void runItemPairBack()
    {
        ItemMove.mIM?.gameObject.SetActive(true);
        GameButtonItemEff.mGBIF?.runHide();
    }

    /// <summary>Puts the keyboard's cursor on the top tile of the column nearest the middle.</summary>
    private void runAimBegin()
    {
        var gm = Matrix;
        int mid = gm.mMaX / 2;
        for (int k = 0; k < gm.mMaX * 2; k++)
        {
            int col = mid + ((k & 1) == 0 ? k / 2 : -(k / 2 + 1));
            if (col < 0 || col >= gm.mMaX) continue;
            for (int row = gm.mMaY - 1; row >= 0; row--)
            {
                var ma = new Vector2(col, row);
                if (!isTileAt(ma)) continue;
                runAimMove(ma);
                return;
            }
        }
        runAimMove(new Vector2(mid, 0));
    }

    /// <summary>How much a tile off to the side of an arrow's line counts against it, beside its distance ahead.</summary>
    private const int AimSidewaysWeight = 2;

    /// <summary>
    /// An arrow moves the cursor to the nearest tile in its direction: the next one in the same row or
    /// column, else the nearest one ahead, a tile off to the side counting double. The cursor only ever
    /// rests on a tile, as only a tile can be struck; with no tile that way it stays where it is.
    /// </summary>
    private void runAimStep(int dx, int dy)
    {
        var gm = Matrix;
        var best = mMaAim;
        int bestScore = int.MaxValue;
        for (int row = 0; row < gm.mMaY; row++)
            for (int col = 0; col < gm.mMaX; col++)
            {
                int ox = col - (int)mMaAim.X, oy = row - (int)mMaAim.Y;
                int along = ox * dx + oy * dy;
                if (along <= 0) continue;
                var ma = new Vector2(col, row);
                if (!isTileAt(ma)) continue;
                int across = Math.Abs(ox * dy - oy * dx);
                // In line first: any tile straight ahead beats every one off to the side.
                int score = across == 0 ? along : gm.mMaX * gm.mMaY + along + AimSidewaysWeight * across;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = ma;
                }
            }
        runAimMove(best);
    }

    private void runAimMove(Vector2 ma)
    {
        mMaAim = ma;
        if (mItemAim == null) return;
        mItemAim.anchoredPosition = Matrix.runConvertToPoint(ma);
        mItemAim.gameObject.SetActive(true);
    }
}
