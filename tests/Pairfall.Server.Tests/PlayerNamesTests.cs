/*
 * Pins which player names PlayerNames.Problem takes: null means accepted, anything else is a
 * sentence saying what is wrong.
 */
using Pairfall.Rules;

namespace Pairfall.Server.Tests;

public sealed class PlayerNamesTests
{
    [Theory]
    [InlineData("Ada")]
    [InlineData("Zoë Ünal")]
    [InlineData("李小龍")]
    [InlineData("😀 fan")]
    [InlineData("<b>bold</b> & co")]
    [InlineData("abcdefghijklmnopqrstuvwx")]
    public void A_printable_name_of_one_to_24_characters_is_taken(string name) => Assert.Null(PlayerNames.Problem(name));

    /// <summary>
    /// The longest row has 25 letters, one more than the longest accepted above.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" Ada")]
    [InlineData("Ada ")]
    [InlineData("abcdefghijklmnopqrstuvwxy")]
    [InlineData("Ada\nLovelace")]
    [InlineData("Ada\tL")]
    [InlineData("Ada\u0000")]
    [InlineData("evil\u202Egnp.exe")]
    [InlineData("a\u2066b\u2069")]
    [InlineData("in\u200Bvisible")]
    [InlineData("no\u00A0break")]
    public void A_name_with_control_or_invisible_characters_spaces_at_its_ends_or_too_long_is_refused_with_a_sentence(string name)
    {
        string? problem = PlayerNames.Problem(name);
        Assert.NotNull(problem);
        Assert.EndsWith(".", problem);
    }

    /// <summary>
    /// U+D800 is the first half of a surrogate pair with no second half. It is built in the body
    /// because attribute strings are stored as UTF-8, which cannot hold it.
    /// </summary>
    [Fact]
    public void A_name_with_half_of_a_character_is_refused() => Assert.NotNull(PlayerNames.Problem("broken" + (char)0xD800));
}
