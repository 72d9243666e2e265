using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The notice dialog: a title, a message wrapped to a few lines, an optional coins line and a close
/// button, over a shade that blocks everything beneath. One dialog serves every scene: it sits on its
/// own persistent canvas drawn above all others, and a change of scene closes it as the scene's own
/// dialog would have gone with the scene.
/// </summary>
public sealed class ControlNotify : Component
{
    public static ControlNotify? mCN;

    /// <summary>The notice dialog; fails with a clear message if the startup scene has not built it.</summary>
    public static ControlNotify Instance => ControlObject.Manager(mCN);

    /// <summary>Drawing order of the dialog's canvas: above every scene canvas.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Most lines a message is wrapped to; a longer one ends with an ellipsis.</summary>
    public const int MaxLines = 5;

    public Text? mTextTitle;

    /// <summary>The whole message as given; it is not drawn itself, the wrapped <see cref="mTextLines"/> show it.</summary>
    public Text? mTextDes;

    public GameObject? mButtonOk;

    /// <summary>The coins flag given with the last message.</summary>
    public bool isCoins;

    /// <summary>The part that is shown and hidden: shade, panel and contents. The dialog's own object.</summary>
    public GameObject? mDialog;

    public Transform? mPanel;
    public RoundedBox? mPanelBack;
    public RoundedBox? mPanelBorder;
    public RoundedBox? mPanelShadow;
    public Transform? mDivider;
    public Text[] mTextLines = [];
    public GameObject? mCoinsLine;

    /// <summary>Width of a message line, in multiples of the message's font size.</summary>
    public float mLineWidth = 16f;

    private readonly List<string> wrapped = new();
    private int shownAtLoad = -1;
    private Tween panelPop;

    private const float PanelWidth = 600f;
    private const float LineHeight = 44f;
    /// <summary>The panel's pop-in, in unscaled time so it runs over a frozen game.</summary>
    private const float OpenScale = 0.85f;
    private const float OpenSeconds = 0.18f;

    public bool isShown => mDialog != null && mDialog.activeSelf;

    /// <summary>
    /// The dialog owns the keyboard while it is shown and for the rest of the frame that closed it,
    /// so the Enter that closes it does not also press a panel beneath.
    /// </summary>
    public static bool isKeyboardTaken => mCN != null && (mCN.isShown || mCN.closedFrame == Time.frameCount);

    private int closedFrame = -1;

    protected override void Awake()
    {
        if (Alive(mCN) && mCN != this)
        {
            var root = transform;
            while (root.parent != null) root = root.parent;
            DestroyImmediate(root.gameObject);
            return;
        }
        mCN = this;
        mDialog ??= gameObject;
        DontDestroyOnLoad(gameObject);
        mDialog.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mCN == this) mCN = null;
    }

    protected override void Update()
    {
        if (!isShown) return;
        if (SceneManager.loadCount != shownAtLoad)
        {
            runClose();
            return;
        }
        if (Keyboard.WasPressed(Key.Enter))
        {
            btnOk();
        }
    }

    /// <summary>Shows the dialog with a title and a message; an open dialog simply takes the new texts.</summary>
    public void runShow(string mTitle, string mDes, bool isCoinsX)
    {
        isCoins = isCoinsX;
        if (mTextTitle != null) mTextTitle.text = mTitle ?? "";
        if (mTextDes != null) mTextDes.text = mDes ?? "";
        WrapLines(mDes ?? "", mLineWidth, MaxLines, wrapped);
        Layout();
        shownAtLoad = SceneManager.loadCount;
        if (mDialog != null && !mDialog.activeSelf)
        {
            mDialog.SetActive(true);
            if (mPanel != null) PopIn.Play(ref panelPop, mPanel, OpenScale, OpenSeconds, unscaledTime: true);
        }
    }

    /// <summary>Hides the dialog.</summary>
    public void runClose()
    {
        if (isShown) closedFrame = Time.frameCount;
        if (mPanel != null) PopIn.Settle(ref panelPop, mPanel);
        mDialog?.SetActive(false);
    }

    /// <summary>The close button: the button sound, then the dialog closes.</summary>
    public void btnOk()
    {
        ControlAudio.Instance.mSoundButton();
        runClose();
    }

    /// <summary>Sizes the panel to the message and stacks title, lines, coins line and button in it.</summary>
    private void Layout()
    {
        int lines = Math.Max(1, wrapped.Count);
        float coinsHeight = isCoins ? 96f : 0f;
        float height = 36f + 64f + 28f + lines * LineHeight + coinsHeight + 30f + 88f + 36f;
        mPanelBack?.SetSize(new Vector2(PanelWidth, height));
        mPanelBorder?.SetSize(new Vector2(PanelWidth + 12f, height + 12f));
        mPanelShadow?.SetSize(new Vector2(PanelWidth + 12f, height + 12f));

        float y = height * 0.5f - 36f - 32f;
        if (mTextTitle != null) mTextTitle.transform.anchoredPosition = new Vector2(0f, y);
        y -= 32f + 14f;
        if (mDivider != null) mDivider.anchoredPosition = new Vector2(0f, y);
        y -= 14f + LineHeight * 0.5f;
        for (int i = 0; i < mTextLines.Length; i++)
        {
            var line = mTextLines[i];
            bool used = i < wrapped.Count;
            line.gameObject.SetActive(used);
            line.text = used ? wrapped[i] : "";
            if (used) line.transform.anchoredPosition = new Vector2(0f, y - i * LineHeight);
        }
        y -= (lines - 1) * LineHeight + LineHeight * 0.5f;
        if (mCoinsLine != null)
        {
            mCoinsLine.SetActive(isCoins);
            if (isCoins) mCoinsLine.transform.anchoredPosition = new Vector2(0f, y - coinsHeight * 0.5f);
        }
        y -= coinsHeight + 30f;
        if (mButtonOk != null) mButtonOk.transform.anchoredPosition = new Vector2(0f, y - 44f);
    }

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="maxWidth"/> (in
    /// multiples of the font size, as <see cref="TextWidth"/> estimates it; a word wider than a line is
    /// cut), keeping at most <paramref name="maxLines"/> lines; when the text needs more, the last line
    /// ends with an ellipsis.
    /// </summary>
    public static void WrapLines(string text, float maxWidth, int maxLines, List<string> lines)
    {
        lines.Clear();
        maxLines = Math.Max(1, maxLines);
        var line = new System.Text.StringBuilder();
        float lineWidth = 0f, space = CharWidth(' ');
        bool truncated = false;
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int at = 0;
            while (at < word.Length && !truncated)
            {
                // The longest head of the rest of the word that fits a line on its own (at least one character).
                int end = at;
                float w = 0f;
                while (end < word.Length && (end == at || w + CharWidth(word[end]) <= maxWidth)) w += CharWidth(word[end++]);
                var chunk = word.AsSpan(at, end - at);
                at = end;

                if (line.Length == 0)
                {
                    line.Append(chunk);
                    lineWidth = w;
                }
                else if (lineWidth + space + w <= maxWidth)
                {
                    line.Append(' ').Append(chunk);
                    lineWidth += space + w;
                }
                else
                {
                    lines.Add(line.ToString());
                    truncated = lines.Count == maxLines;
                    line.Clear().Append(chunk);
                    lineWidth = w;
                }
            }
            if (truncated) break;
        }
        if (truncated)
        {
            var last = lines[^1];
            float ellipsis = CharWidth('…');
            while (last.Length > 1 && TextWidth(last) + ellipsis > maxWidth) last = last[..^1];
            lines[^1] = last.TrimEnd() + "…";
        }
        else if (line.Length > 0) lines.Add(line.ToString());
    }

    /// <summary>Estimated width of a text in the interface font, in multiples of the font size.</summary>
    public static float TextWidth(ReadOnlySpan<char> text)
    {
        float w = 0f;
        foreach (var c in text) w += CharWidth(c);
        return w;
    }

    /// <summary>Rough advance of one character of the interface's bold sans font, in multiples of its size.</summary>
    private static float CharWidth(char c) => c switch
    {
        ' ' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'i' or 'j' or 'l' or 'I' => 0.32f,
        'f' or 't' or 'r' or '(' or ')' or '-' => 0.43f,
        'm' or 'w' or 'M' or 'W' or '…' => 0.85f,
        >= '0' and <= '9' => 0.62f,
        >= 'A' and <= 'Z' => 0.68f,
        _ => 0.58f,
    };
}
