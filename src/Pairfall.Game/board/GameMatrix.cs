using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The board's geometry: 7 columns by 9 rows of equal cells, and the conversions between a cell's
/// tag (column + row x columns, row 0 at the bottom), its (column, row) and its centre in board units.
/// </summary>
public sealed class GameMatrix : Component
{
    public static GameMatrix? mGM { get => mGMPerWorld.Value; set => mGMPerWorld.Value = value; }
    private static readonly WorldField<GameMatrix?> mGMPerWorld = new();

    public int mMaX = 7;
    public int mMaY = 9;
    public int mItemSizeX;
    public int mItemSizeY;

    /// <summary>Centre of column 0 and of row 0, in board units.</summary>
    public int mPosStartX;
    public int mPosStartY;

    protected override void Awake() => mGM = this;

    protected override void OnDestroy()
    {
        if (mGM == this) mGM = null;
    }

    /// <summary>The centre of cell <paramref name="mMa"/>.</summary>
    public Vector2 runConvertToPoint(Vector2 mMa) => new(mPosStartX + mMa.X * mItemSizeX, mPosStartY + mMa.Y * mItemSizeY);

    /// <summary>The cell whose square contains the point; it may lie off the board.</summary>
    public Vector2 runConvertToMatrix(Vector2 mPR) => new(Axis(mPR.X, mPosStartX, mItemSizeX), Axis(mPR.Y, mPosStartY, mItemSizeY));

    private static float Axis(float p, int start, int size)
    {
        float d = p - start + size / 2;
        int cell = (int)(d / size);
        if (d < 0f) cell -= 1;
        return cell;
    }

    public Vector2 runConvertTagToMatrix(int mTag) => new(mTag - mMaX * (mTag / mMaX), mTag / mMaX);

    public int runConvertMatrixToTag(Vector2 mMa) => (int)(mMa.X + mMa.Y * mMaX);

    public bool isInMatrix(Vector2 mMaTmp) => mMaTmp.X >= 0 && mMaTmp.X < mMaX && mMaTmp.Y >= 0 && mMaTmp.Y < mMaY;
}
