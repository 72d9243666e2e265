using System.Text;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The saved game of the board controller: written at every drop as the game stood just before it,
/// read back when the game scene starts to continue it (or to run the tutorial's fixed board), and
/// deleted at the end of the game-over sequence.
/// </summary>
public sealed partial class GameCenterClassic
{
    /// <summary>Preferences key of the saved game.</summary>
    public const string SAVE_FILE = "file";

    /// <summary>Colour range of a game that starts (or restores).</summary>
    public const int ColorRangeStart = 3;

    // Reused at every drop; a record is a few hundred characters.
    private readonly StringBuilder fileBuilder = new(1024);
    private readonly GameFileRecord fileRead = new();

    /// <summary>Stores the game as it stands: score, falling pair, next pair and every cell with its marker.</summary>
    public override void saveFile()
    {
        var pair = ItemMove.mIM;
        var next = ItemNext.mIN;
        var sb = fileBuilder;
        sb.Clear();
        GameFileRecord.AppendHead(sb, GameScore.mScore,
            pair != null ? pair.mIDColor0 : 0, pair != null ? pair.mIDColor1 : 0,
            next != null ? next.mIDColor0 : 0, next != null ? next.mIDColor1 : 0);
        for (int tag = 0; tag < arrItemGrid.Count; tag++)
        {
            var cell = arrItemGrid[tag];
            GameFileRecord.AppendCell(sb, cell.gameObject.activeSelf, cell.mIDColor,
                GameObject.Alive(cell.mCoins), GameObject.Alive(cell.mKeys));
        }
        Prefs.SetString(SAVE_FILE, sb);
    }

    /// <summary>Deletes the saved game and writes the store at once.</summary>
    public override void saveFileNull()
    {
        Prefs.SetString(SAVE_FILE, "");
        Prefs.Flush();
    }

    /// <summary>
    /// Reads the tutorial's board while the tutorial runs, else the saved game when the player chose to
    /// continue; anything else starts a new game. A saved line that cannot be read is left in the store
    /// as it is (the next drop overwrites it) and the game starts new.
    /// </summary>
    public override void runFileLoad()
    {
        var next = ItemNext.mIN;
        if (next != null) next.mColorMax = ColorRangeStart;

        string line;
        if (GameTutorial.isTutorial) line = GameFileRecord.Tutorial;
        else
        {
            var data = ControlData.Instance;
            line = data.isFileLoad ? Prefs.GetString(SAVE_FILE, "") : "";
        }
        if (line.Length == 0)
        {
            runFileNew();
            return;
        }
        if (!GameFileRecord.TryRead(line, fileRead, out var reason))
        {
            Debug.Log($"The saved game could not be read ({reason}); a new game starts.");
            runFileNew();
            return;
        }
        runFileApply(fileRead);
    }

    /// <summary>Puts a read record on the board: the score, the pair entering, the preview, and the marks the begin status restores.</summary>
    private void runFileApply(GameFileRecord record)
    {
        GameScore.mScore = record.mScore;
        if (GameScore.mGS != null) GameScore.mGS.isUpdateScore = true;
        ItemMove.mIM?.runFileColor(record.mIDColor0, record.mIDColor1);
        var next = ItemNext.mIN;
        next?.runFileColor(record.mNextColor0, record.mNextColor1);
        int count = Math.Min(GameFileRecord.CellCount, arrItemID.Count);
        for (int tag = 0; tag < count; tag++)
        {
            int value = record.arrValue[tag];
            arrItemID[tag] = value;
            if (tag < arrItemSupport.Count) arrItemSupport[tag] = record.arrMarker[tag];
            if (value != ControlData.mValueHidden) next?.runColorNext(value);
        }
    }

    /// <summary>A new game: an empty board, score 0.</summary>
    private void runFileNew()
    {
        isFileLoad = false;
        // The counter is not told to move: it drops by itself to a score below what it shows (a replay),
        // and a counter left counting would no longer wait for the first popup of the new game.
        GameScore.mScore = 0;
    }
}
