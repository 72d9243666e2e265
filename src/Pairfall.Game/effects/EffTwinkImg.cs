/*
 * Gives EffTwink's loop the element's image to blink; an element without one throws at Start.
 */
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Blinks its element's image.</summary>
public sealed class EffTwinkImg : EffTwink
{
    public Image? mImg;

    protected override Graphic takeGraphic() => mImg = GetComponent<Image>()
        ?? throw new InvalidOperationException($"{nameof(EffTwinkImg)} on '{gameObject.name}' needs an image on its element.");

    /// <summary>
    /// The base's Start calls takeGraphic before the loop, so mImg is set.
    /// </summary>
    public override void UpdateColor(Color newColor) => mImg!.color = newColor;
}
