using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The tiles the menu shows as pictures (the row over the title, the faint ones falling past the
/// sides), drawn in the theme the player wears: a theme put on from the theme screen shows here at
/// once, not only on the next visit to the menu.
/// </summary>
public sealed class MenuThemeTiles : Component
{
    /// <summary>The tile pictures.</summary>
    public List<Image> arrImg = new();

    /// <summary>Colour id each tile shows, one entry per tile.</summary>
    public List<int> arrColor = new();

    // The theme the tiles are drawn in; -1 before they were first drawn.
    private int shownTheme = -1;

    protected override void OnEnable() => runLoad();

    protected override void LateUpdate()
    {
        if (ControlData.Instance.mTheme != shownTheme) runLoad();
    }

    /// <summary>Draws every tile in the theme worn now.</summary>
    public void runLoad()
    {
        var data = ControlData.Instance;
        shownTheme = data.mTheme;
        int n = Math.Min(arrImg.Count, arrColor.Count);
        for (int i = 0; i < n; i++) arrImg[i].sprite = data.runItemSprite(arrColor[i]);
    }
}
