/*
 * Builds the boards page as a single string from two board views that the caller has already read.
 * Render writes the head, the inline style and the heading, then calls Table once for the day's
 * challenge and once for the all-time board. Both calls append to the same StringBuilder, so the
 * order of calls is the order on the page.
 */
using System.Text;
using System.Text.Encodings.Web;
using Pairfall.Server.Games;

namespace Pairfall.Server.Page;

/// <summary>
/// The boards as one plain HTML page: no script, one small style sheet, readable at a phone's
/// width; every text that came from a player is HTML-encoded, and each row's replay is a download.
/// </summary>
public static class BoardPage
{
    /// <summary>
    /// Inline style has to be allowed because Render puts the sheet in a style element; scripts,
    /// images and framing stay blocked.
    /// </summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// Tied to the column order in Table: nth-child(2) left-aligns the player's name and lets long
    /// names break, and "wide" marks the date column, hidden on narrow screens.
    /// </summary>
    private const string Style =
        """
        body{font:16px/1.4 system-ui,sans-serif;margin:0 auto;max-width:40rem;padding:0 .75rem;color:#1d2330;background:#f6f4ef}
        h1{font-size:1.5rem;margin:1rem 0 .25rem}h2{font-size:1.15rem;margin:1.5rem 0 .5rem}
        p{margin:.25rem 0}table{width:100%;border-collapse:collapse;font-size:.95rem}
        th,td{padding:.35rem .3rem;text-align:right;border-bottom:1px solid #ddd8cc}
        th:nth-child(2),td:nth-child(2){text-align:left;overflow-wrap:anywhere}
        thead th{font-weight:600;color:#5a6172}a{color:#2457a6}.empty{color:#5a6172}
        @media (max-width:26rem){.wide{display:none}body{font-size:15px}}
        """;

    public static string Render(BoardView daily, string dailyDay, BoardView allTime)
    {
        var html = new StringBuilder(4096);
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Pairfall boards</title><style>").Append(Style).Append("</style></head><body>")
            .Append("<h1>Pairfall boards</h1><p>Every game here was re-played by the server with the game's rules before it was ranked.</p>");
        Table(html, "daily", $"Today's challenge ({dailyDay})", daily);
        Table(html, "all", "All time", allTime);
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// The id goes into the markup unencoded, so it must stay a fixed word such as the two Render
    /// passes.
    /// </summary>
    private static void Table(StringBuilder html, string id, string title, BoardView board)
    {
        var encode = HtmlEncoder.Default;
        html.Append("<section id=\"").Append(id).Append("\"><h2>").Append(encode.Encode(title)).Append("</h2>");
        if (board.Rows.Count == 0)
        {
            // An empty board gets a sentence instead of a table, and the section must be closed
            // here because the method returns early.
            html.Append("<p class=\"empty\">No game on this board yet.</p></section>");
            return;
        }
        html.Append("<table><thead><tr><th>#</th><th>Player</th><th>Score</th><th>Tile</th><th>Chain</th><th class=\"wide\">Date</th><th>Replay</th></tr></thead><tbody>");
        foreach (var row in board.Rows)
        {
            // Numbers are appended as they are; the name, date and replay path are encoded, the
            // path because it sits inside a quoted attribute.
            html.Append("<tr><td>").Append(row.Rank).Append("</td><td>").Append(encode.Encode(row.Name))
                .Append("</td><td>").Append(row.Score).Append("</td><td>").Append(row.HighestTile)
                .Append("</td><td>").Append(row.LongestChain).Append("</td><td class=\"wide\">").Append(encode.Encode(row.Date))
                .Append("</td><td><a download href=\"").Append(encode.Encode(row.Replay)).Append("\">replay</a></td></tr>");
        }
        html.Append("</tbody></table></section>");
    }
}
