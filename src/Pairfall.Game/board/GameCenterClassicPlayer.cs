using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The player's turn: swipes of the primary pointer and the keyboard's keys become the same four
/// commands (left, right, turn, drop) on the falling pair, through one path and one tutorial gate.
/// </summary>
public sealed partial class GameCenterClassic
{
    /// <summary>Gestures are read only while the finger is below this world height.</summary>
    public const float TouchTopY = 3.0f;

    /// <summary>A held move key repeats after this delay, then at <see cref="KeyRepeatPeriod"/>.</summary>
    public const float KeyRepeatDelay = 0.25f;

    public const float KeyRepeatPeriod = 0.1f;

    /// <summary>
    /// Distances closer than this (world units, far below a pixel) count as equal: a finger point
    /// goes through window pixels and back, so an exact threshold or diagonal comes out a hair off.
    /// The key repeat uses it as its rounding margin in seconds too.
    /// </summary>
    public const float SwipeTolerance = 1e-4f;

    /// <summary>Key presses kept while the pair is busy with a move or a turn; further ones are dropped.</summary>
    public const int KeyQueueSize = 4;

    // Keys: the move command being held (or none), its repeat countdown, and the commands waiting for the pair, oldest first.
    private int keyHeldMove = PlayerCommand.None;
    private float keyRepeatTimer;
    private readonly int[] keyQueue = new int[KeyQueueSize];
    private int keyQueueCount;

    /// <summary>Key commands waiting for the pair.</summary>
    public int keyQueued => keyQueueCount;

    public override void updateStatusPlayPlayer()
    {
        runTurnSaveWhenEntered();
        var pair = ItemMove.mIM;
        if (pair == null) return;
        if (pair.isUpdateShadow)
        {
            pair.isUpdateShadow = false;
            runUpdateShadow(pair.mIDColor0, pair.mIDColor1, pair.mMaP0, pair.mMaP1);
            isUpdateItemMove = false;
        }

        if (Pointer.down)
        {
            if (pair.isReady() && !isUpdateItemMove)
            {
                var w = Pointer.worldPosition;
                mPosTouchBegin = new Vector3(w.X, w.Y, 0f);
                isUpdateTouch = true;
                inTouchChange = 0;
            }
        }
        else if (Pointer.up)
        {
            isUpdateTouch = false;
        }
        else if (Pointer.held && isUpdateTouch && pair.isReady() && !isUpdateItemMove)
        {
            runTouchHold();
            if (mStatus != GameStatus.mPlayPlayer) return;
        }

        runKeys(pair);
    }

    private void runTouchHold()
    {
        var w = Pointer.worldPosition;
        var cur = new Vector3(w.X, w.Y, 0f);
        float dx = cur.X - mPosTouchBegin.X;
        float dy = cur.Y - mPosTouchBegin.Y;
        if (mObjTouchPos != null) mObjTouchPos.transform.position = cur;
        if (cur.Y >= TouchTopY) return;

        int command = PlayerCommand.None;
        float threshold = ControlData.mTouchDisAction + SwipeTolerance;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        if (ax > ay + SwipeTolerance)
        {
            if (dx < -threshold) command = PlayerCommand.Left;
            else if (dx > threshold) command = PlayerCommand.Right;
        }
        else if (ax < ay - SwipeTolerance)
        {
            if (dy < -threshold) command = PlayerCommand.Drop;
            else if (dy > threshold) command = PlayerCommand.Turn;
        }
        if (command == PlayerCommand.None || !isCommandAllowed(command)) return;

        runCommand(command);
        mPosTouchBegin = cur;
        if (PlayerCommand.isMove(command)) inTouchChange++;
    }

    /// <summary>
    /// The one gate of the player's commands: outside the tutorial everything passes; during it only
    /// the command of the current step (1 left, 2 right, 3 turn, 4 drop; none at step 0).
    /// </summary>
    public bool isCommandAllowed(int mCommand)
    {
        if (!GameTutorial.isTutorial) return true;
        return GameTutorial.mStepTutorial >= 1 && GameTutorial.mStepTutorial <= 4 && mCommand == GameTutorial.mStepTutorial - 1;
    }

    /// <summary>Carries out a command that passed the gate, from a swipe or a key alike.</summary>
    public void runCommand(int mCommand)
    {
        bool tutorial = GameTutorial.isTutorial;
        mDir = mCommand;
        switch (mCommand)
        {
            case PlayerCommand.Left:
                runMoveLeft();
                break;
            case PlayerCommand.Right:
                runMoveRight();
                break;
            case PlayerCommand.Turn:
                ItemMove.mIM?.runRotated();
                isUpdateItemMove = true;
                break;
            case PlayerCommand.Drop:
                runMoveDown();
                break;
        }
        if (tutorial)
        {
            isUpdateTouch = false;
            GameTutorial.runStepNext();
        }
    }

    public override void runMoveLeft()
    {
        var pair = ItemMove.mIM;
        if (mStatus == GameStatus.mPlayPlayer && pair != null && pair.runMoveLeft()) isUpdateItemMove = true;
    }


    public override void runMoveRight()
    {
        var pair = ItemMove.mIM;
        if (mStatus == GameStatus.mPlayPlayer && pair != null && pair.runMoveRight()) isUpdateItemMove = true;
    }

    /// <summary>The drop: the rules play the turn out, and the pair's tiles fall into the cells where they landed; the merge phase shows the rest.</summary>
    public override void runMoveDown()
    {
        var pair = ItemMove.mIM;
        if (mStatus != GameStatus.mPlayPlayer || pair == null || !pair.isReady()) return;
        // The shadow always shows where the pair lands when it is dropped.
        if (pair.isUpdateShadow)
        {
            pair.isUpdateShadow = false;
            runUpdateShadow(pair.mIDColor0, pair.mIDColor1, pair.mMaP0, pair.mMaP1);
        }
        // The turn's save always comes before its drop.
        runTurnSaveWhenEntered();
        if (!pair.runMoveDown()) return;
        mRecorder.runDrop(mPlay.Pair.Column, mPlay.Pair.Orientation);
        isUpdateItemMove = true;
        if (!isWatching)
        {
            var stats = ControlStats.Instance;
            stats.runTile(pair.mIDColor0);
            stats.runTile(pair.mIDColor1);
        }
        mIShadow0?.gameObject.SetActive(false);
        mIShadow1?.gameObject.SetActive(false);
        mPlay.Drop();
        runEventsBegin();
        var gm = GameMatrix.mGM!;
        for (; eventAt < Events.Count && Events[eventAt].Kind == TurnEventKind.Land; eventAt++)
        {
            var e = Events[eventAt];
            arrItemGrid[e.To].runMove(e.Value, gm.runConvertToPoint(gm.runConvertTagToMatrix(e.From)), gm.runConvertToPoint(gm.runConvertTagToMatrix(e.To)));
        }
        sendStatusPlayAfter();
    }

    /// <summary>
    /// Keys (and the gamepad) give the same commands as swipes, through the player's bindings
    /// (<see cref="ControlKeys"/>). Presses made while the pair is busy with a move or a turn wait
    /// for it, up to <see cref="KeyQueueSize"/> of them, and run in the order they came; so do presses
    /// made from the drop on while its tiles land and merge (<see cref="runKeysWhileMerging"/>), which
    /// the next pair takes once it has flown in. Presses while a pair flies in are ignored, as a press
    /// of the pointer is. A held move key repeats after <see cref="KeyRepeatDelay"/>, then every
    /// <see cref="KeyRepeatPeriod"/>.
    /// </summary>
    private void runKeys(ItemMove pair)
    {
        bool accepting = pair.gameObject.activeSelf && !pair.isMoveBegin;
        bool pressedMove = false;
        int presses = Keyboard.pressCount;
        for (int i = 0; i < presses && accepting; i++)
        {
            int command = ControlKeys.actionOf(Keyboard.PressAt(i));
            if (!PlayerCommand.isBoard(command)) continue;
            if (keyQueueCount < KeyQueueSize) keyQueue[keyQueueCount++] = command;
            if (PlayerCommand.isMove(command))
            {
                keyHeldMove = command;
                keyRepeatTimer = KeyRepeatDelay;
                pressedMove = true;
            }
        }

        if (!pressedMove && keyHeldMove != PlayerCommand.None)
        {
            if (!ControlKeys.isHeld(keyHeldMove)) keyHeldMove = PlayerCommand.None;
            else
            {
                keyRepeatTimer -= Time.deltaTime;
                if (keyRepeatTimer <= SwipeTolerance && keyQueueCount == 0)
                {
                    keyQueue[keyQueueCount++] = keyHeldMove;
                    keyRepeatTimer = KeyRepeatPeriod;
                }
            }
        }

        if (keyQueueCount == 0 || !pair.isReady() || isUpdateItemMove) return;
        int next = keyQueue[0];
        keyQueueCount--;
        for (int i = 0; i < keyQueueCount; i++) keyQueue[i] = keyQueue[i + 1];
        if (isCommandAllowed(next)) runCommand(next);
    }

    /// <summary>
    /// While a drop's tiles land and merge, the player's quick taps for the next pair are kept, in
    /// order, with those made on the drop's own frame, up to <see cref="KeyQueueSize"/> in all.
    /// </summary>
    private void runKeysWhileMerging()
    {
        int presses = Keyboard.pressCount;
        for (int i = 0; i < presses && keyQueueCount < KeyQueueSize; i++)
        {
            int command = ControlKeys.actionOf(Keyboard.PressAt(i));
            if (PlayerCommand.isBoard(command)) keyQueue[keyQueueCount++] = command;
        }
    }

    /// <summary>A new turn: a held key's repeat starts over; presses kept from the drop on wait for the new pair.</summary>
    private void ResetKeyHold()
    {
        keyHeldMove = PlayerCommand.None;
        keyRepeatTimer = 0f;
    }

    /// <summary>Forgets every key waiting for the pair: what the player pressed belonged to the board before a booster or a panel took over.</summary>
    public override void runKeysForget()
    {
        ResetKeyHold();
        keyQueueCount = 0;
    }
}
