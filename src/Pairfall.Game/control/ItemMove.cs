using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The falling pair: two tiles hovering over the top two rows, steered one column at a time and
/// turned a quarter turn clockwise inside a 2 x 2 box. It draws the pair the rules hold (the board's
/// <see cref="GameCenter.mPlay"/>): each move and turn is the rules' own, and this component glides its
/// tiles to the column and orientation they give; its cells are the rules' cells, never read from its
/// pixels. It never falls by itself; a drop hides it and the board places its tiles in the landing
/// cells. Positions are anchored positions in board units.
/// </summary>
public sealed class ItemMove : Component
{
    public static ItemMove? mIM { get => mIMPerWorld.Value; set => mIMPerWorld.Value = value; }
    private static readonly WorldField<ItemMove?> mIMPerWorld = new();

    /// <summary>Speed of the pair's centre in board units per second.</summary>
    public const float PairSpeed = 1400f;

    /// <summary>A motion ends once it is this close to its target.</summary>
    public const float SnapDistance = 2f;

    public ItemMoveChild mIG0 = null!;
    public ItemMoveChild mIG1 = null!;

    /// <summary>The pair's orientation, a <see cref="PairOrientation"/>.</summary>
    public int mStatus;

    public bool isUpdateShadow;
    public Vector3 mPosBegin;
    public bool isMove;
    public bool isMoveBegin;
    public Vector2 mPosFrom;
    public bool isRotatedFinish;
    public float mSpeed = PairSpeed;
    public Vector2 mPosTo;
    public Transform mRT = null!;

    /// <summary>Cell and colour of the tile with the smaller tag, then of the other one.</summary>
    public Vector2 mMaP0;
    public Vector2 mMaP1;
    public int mIDColor0;
    public int mIDColor1;

    protected override void Awake()
    {
        mIM = this;
        mSpeed = PairSpeed;
        mRT = transform;
        // Woken by its first entry (when the scene made it hidden), it is already flying in.
        bool entering = isMoveBegin;
        var gm = GameMatrix.mGM;
        if (gm != null)
        {
            var mid = (gm.runConvertToPoint(new Vector2(3, 7)) + gm.runConvertToPoint(new Vector2(4, 8))) * 0.5f;
            mPosBegin = new Vector3(mid.X, mid.Y, 0f);
        }
        if (entering) return;
        isMove = false;
        isMoveBegin = false;
        isRotatedFinish = false;
        // Hidden until the first pair is brought in.
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mIM == this) mIM = null;
    }

    /// <summary>The game in play, whose pair this is.</summary>
    private static GamePlay Play => (GameCenter.mGC ?? throw new InvalidOperationException("The falling pair is the board's, and there is no board.")).mPlay;

    private static int HalfX => GameMatrix.mGM!.mItemSizeX / 2;
    private static int HalfY => GameMatrix.mGM!.mItemSizeY / 2;

    /// <summary>Offset of <see cref="mIG0"/> (first) or <see cref="mIG1"/> from the centre in orientation <paramref name="status"/>.</summary>
    public static Vector2 Offset(int status, bool first)
    {
        float hx = HalfX, hy = HalfY;
        switch (status)
        {
            case PairOrientation.Horizontal: return first ? new Vector2(-hx, -hy) : new Vector2(hx, -hy);
            case PairOrientation.Vertical: return first ? new Vector2(-hx, hy) : new Vector2(-hx, -hy);
            case PairOrientation.HorizontalReversed: return first ? new Vector2(hx, -hy) : new Vector2(-hx, -hy);
            default: return first ? new Vector2(-hx, -hy) : new Vector2(-hx, hy);
        }
    }

    /// <summary>
    /// The pair takes a command: it is on the board, not moving, and its cells are up to date. After a
    /// turn that means its tiles have settled and the cells have been read again from their final
    /// places; a kick's move can end while a turning tile still glides, and a drop in between would
    /// land the pair in the cells of that half-turned reading. The pair is ready from the frame its
    /// tiles settle: asked then, before its own update has read the cells, it reads them at once.
    /// </summary>
    public bool isReady()
    {
        if (!isSettled()) return false;
        if (isRotatedFinish) runTurnSettle();
        return true;
    }

    /// <summary>A turn's tiles have settled: the cells are read from their final places.</summary>
    private void runTurnSettle()
    {
        isRotatedFinish = false;
        runMatrixReload();
    }

    /// <summary>On the board, with the pair and both tiles at rest.</summary>
    private bool isSettled() => gameObject.activeSelf && !isMove && !isMoveBegin && isItemReady();

    public bool isItemReady() => mIG0.isReady() && mIG1.isReady();

    /// <summary>Brings the pair the rules hold now (the one the preview showed) onto the board.</summary>
    public void runReload()
    {
        var pair = Play.Pair;
        Enter(pair.First, pair.Second);
    }

    /// <summary>As <see cref="runReload"/>, the rules' pair taking the given colours (a restored game).</summary>
    public void runFileColor(int mIDColor0X, int mIDColor1X)
    {
        Play.BringPair(mIDColor0X, mIDColor1X);
        Enter(mIDColor0X, mIDColor1X);
    }

    /// <summary>The rules' pair takes other colours where it stands, and its tiles show them (a position laid out by hand).</summary>
    public void runColorSet(int mIDColor0X, int mIDColor1X)
    {
        Play.SetPair(mIDColor0X, mIDColor1X);
        mIG0.setItemGrid(mIDColor0X);
        mIG1.setItemGrid(mIDColor1X);
        runMatrixReload();
    }

    private void Enter(int color0, int color1)
    {
        var next = ItemNext.mIN;
        mRT = transform;
        mStatus = Play.Pair.Orientation;
        mIG0.setItemGrid(color0);
        mIG1.setItemGrid(color1);
        mPosFrom = next != null ? next.mRT.anchoredPosition : new Vector2(mPosBegin.X, mPosBegin.Y);
        mRT.anchoredPosition = mPosFrom;
        mRT.localScale = next != null ? next.transform.localScale : Vector3.One;
        mPosTo = new Vector2(mPosBegin.X, mPosBegin.Y);
        isMoveBegin = true;
        entry.Kill();
        entry = Tweener.ValueBySpeed(gameObject, mPosFrom, mPosTo, mSpeed, this, static (p, c) => p.updateEntry(c))
            .SetEase(Ease.Linear)
            .SetSnap(SnapDistance)
            .SetManualUpdate()
            .OnComplete(static (ItemMove p) => p.runEntered());
        gameObject.SetActive(true);
        next?.gameObject.SetActive(false);
        mIG0.runPosSet(Offset(mStatus, true));
        mIG1.runPosSet(Offset(mStatus, false));
        runMatrixReload();
    }

    /// <summary>
    /// Ends the entry flight where it is headed, as its arrival does: the pair stands at its start and
    /// the preview draws the pair after it. A booster taken during the flight calls it, so that the
    /// next pair is drawn from the colour range the turn began with, whatever the booster then merges.
    /// </summary>
    public void runEnterNow()
    {
        if (isMoveBegin) runEntered();
    }

    /// <summary>The entry flight on its way: the pair shrinks in step with the distance left, from about 1 toward 0.5.</summary>
    private void updateEntry(Vector2 centre)
    {
        if (!isMoveBegin) return;
        mRT.anchoredPosition = centre;
        float remaining = Vector2.Distance(mPosTo, centre);
        float total = Vector2.Distance(mPosTo, mPosFrom);
        float s = total > 0f ? Math.Clamp(0.5f + 0.5f * remaining / total, 0f, 1f) : 1f;
        mRT.localScale = new Vector3(s, s, s);
    }

    private void runEntered()
    {
        entry.Kill();
        isMoveBegin = false;
        mRT.anchoredPosition = mPosTo;
        mRT.localScale = Vector3.One;
        runMatrixReload();
        ItemNext.mIN?.runBeginLoad();
    }

    /// <summary>Turns the pair a quarter turn clockwise.</summary>
    public void runRotated()
    {
        if (!isReady()) return;
        runStatusNext();
        isRotatedFinish = true;
        ControlAudio.Instance.mSoundItemRotated();
    }

    public void runStatusNext()
    {
        if (!isReady()) return;
        Play.Turn();
        mStatus = Play.Pair.Orientation;
        runStatusLoad();
    }

    /// <summary>Sends both tiles to the offsets of the current orientation, and the pair to the rules' column (a turn by the wall kicks it one column inward).</summary>
    public void runStatusLoad()
    {
        mIG0.runMove(Offset(mStatus, true));
        mIG1.runMove(Offset(mStatus, false));
        var centre = mRT.anchoredPosition;
        var home = new Vector2(CentreX(Play.Pair.Column), centre.Y);
        if (MathF.Abs(home.X - centre.X) < SnapDistance) return;
        isMove = true;
        mPosTo = home;
        runGlide();
    }

    /// <summary>The board x of the pair's centre when its box's left column is <paramref name="column"/>.</summary>
    private float CentreX(int column) => mPosBegin.X + (column - RuleTables.EntryColumn) * GameMatrix.mGM!.mItemSizeX;

    public bool runMoveLeft() => Shift(-1);

    public bool runMoveRight() => Shift(1);

    private bool Shift(int dir)
    {
        if (!isReady()) return false;
        if (!(dir < 0 ? Play.MoveLeft() : Play.MoveRight())) return false;
        isMove = true;
        mPosTo = new Vector2(CentreX(Play.Pair.Column), mRT.anchoredPosition.Y);
        runGlide();
        ControlAudio.Instance.mSoundItemRotated();
        return true;
    }

    /// <summary>The box's left column the pair would take with its centre at <paramref name="centre"/>, or -1 when a tile would leave the board.</summary>
    private int ColumnUnder(Vector2 centre)
    {
        var gm = GameMatrix.mGM!;
        float col0 = gm.runConvertToMatrix(mIG0.mRT.anchoredPosition + centre).X;
        float col1 = gm.runConvertToMatrix(mIG1.mRT.anchoredPosition + centre).X;
        if (col0 < 0 || col0 >= gm.mMaX || col1 < 0 || col1 >= gm.mMaX) return -1;
        return (int)MathF.Min(col0, col1);
    }

    /// <summary>The drop: hides the pair; false while it is not ready.</summary>
    public bool runMoveDown()
    {
        if (!isReady()) return false;
        gameObject.SetActive(false);
        ControlAudio.Instance.mSoundItemFall();
        return true;
    }

    /// <summary>Places the pair at once under the given x when both tiles stay on the board.</summary>
    public void runMoveWithTouch(Vector2 mRTTouch)
    {
        if (!isReady()) return;
        var centre = new Vector2(mRTTouch.X, mRT.anchoredPosition.Y);
        int column = ColumnUnder(centre);
        if (column < 0 || !Play.PlaceAt(column)) return;
        mRT.anchoredPosition = centre;
        runMatrixReload();
    }

    /// <summary>Glides the pair to <paramref name="mPosToX"/>; the rules' pair takes the column it comes to (when it stands on the board there).</summary>
    public void setMove(Vector2 mPosToX)
    {
        isMove = true;
        mPosTo = mPosToX;
        runGlide();
        int column = ColumnUnder(mPosToX);
        if (column >= 0) Play.PlaceAt(column);
    }

    /// <summary>Takes the cells and colours of the rules' pair, by tag order, and asks for a new landing shadow.</summary>
    public void runMatrixReload()
    {
        isUpdateShadow = true;
        var gm = GameMatrix.mGM!;
        var pair = Play.Pair;
        mMaP0 = gm.runConvertTagToMatrix(pair.LowerTag);
        mMaP1 = gm.runConvertTagToMatrix(pair.UpperTag);
        mIDColor0 = pair.LowerValue;
        mIDColor1 = pair.UpperValue;
    }

    public void runUpdateShadow() => isUpdateShadow = true;

    // The entry flight and the sideways glide (a move or a kick), each a tween by the pair's speed that
    // snaps onto its end. They advance in the pair's own update, before the board's: the board takes
    // its next command in the frame the pair arrives.
    private Tween entry, glide;

    // The frame in which the pair last took a step of a glide: it takes one a frame at most.
    private int steppedFrame = -1;

    protected override void Update()
    {
        entry.Step();
        if (glide.isActive)
        {
            steppedFrame = Time.frameCount;
            glide.Step();
        }
        if (isRotatedFinish && isSettled()) runTurnSettle();
    }

    /// <summary>A glide asked for after this frame's Update (a key read by the board) takes its first step
    /// before the frame is drawn, so the key shows in the frame that read it.</summary>
    protected override void LateUpdate()
    {
        if (steppedFrame != Time.frameCount) glide.Step();
    }

    /// <summary>Glides the pair's centre to <see cref="mPosTo"/>.</summary>
    private void runGlide()
    {
        glide.Kill();
        glide = Tweener.ValueBySpeed(gameObject, mRT.anchoredPosition, mPosTo, mSpeed, mRT, static (rt, c) => rt.anchoredPosition = c)
            .SetEase(Ease.Linear)
            .SetSnap(SnapDistance)
            .SetManualUpdate()
            .OnComplete(this, static (ItemMove p) => p.glideFinish());
    }

    private void glideFinish()
    {
        isMove = false;
        mRT.anchoredPosition = mPosTo;
        // A turning tile may still be on its way; the turn's own reload reads its final place.
        if (!isRotatedFinish) runMatrixReload();
    }
}
