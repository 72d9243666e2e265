/*
 * Gives EffTwink's loop the element's text to blink; an element without one throws at Start.
 */
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Blinks its element's text.</summary>
public sealed class EffTwinkText : EffTwink
{
    public Text? mText;

    protected override Graphic takeGraphic() => mText = GetComponent<Text>()
        ?? throw new InvalidOperationException($"{nameof(EffTwinkText)} on '{gameObject.name}' needs a text on its element.");

    /// <summary>
    /// Needs mText, which takeGraphic sets before the loop starts.
    /// </summary>
    public override void UpdateColor(Color newColor) => mText!.color = newColor;
}
