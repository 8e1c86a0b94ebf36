/*
 * Builds the complete HTML of one score board in a single StringBuilder, written strictly from top
 * to bottom. Render takes the title, the column label and the daily or leaderboard layout from the
 * ScoreBoard, and writes the rows in the order given, without sorting or counting them. NavLink
 * writes the links and Clock the times of daily rows. ContentSecurityPolicy and Render share the
 * Style constant: the header admits exactly the style text that the page carries.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// A board as a plain HTML page a player can share: no script, one inline style sheet (allowed by its hash in the
/// page's content security policy), every name written as text.
/// </summary>
public static class BoardPage
{
    // Names in any script stay readable in the source; markup characters are always encoded.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>
    /// The policy's hash covers these exact characters, so Render must write them between the style
    /// tags with nothing added, not even a newline, or browsers drop the style. The nth-child rule
    /// makes only the first player's row bold, because the heading row has th cells and no td.
    /// </summary>
    private const string Style = """
        body{margin:0;font-family:"DejaVu Sans",Verdana,sans-serif;background:#f4efe3;color:#1f2a37}
        header{background:#1f5f8b;color:#fff;padding:18px 24px}
        header h1{margin:0;font-size:26px}
        header p{margin:4px 0 0;font-size:15px;color:#e3eef7}
        nav{padding:10px 24px;background:#e7dfcc;font-size:14px;line-height:1.6;display:flex;flex-wrap:wrap;gap:4px 16px}
        nav a{color:#123e5c;text-decoration:none;border-bottom:1px solid #123e5c80;white-space:nowrap}
        nav a[aria-current]{font-weight:bold;border-bottom-width:3px}
        main{padding:16px 24px;max-width:760px}
        table{border-collapse:collapse;width:100%;background:#fffdf7}
        th,td{padding:7px 12px;border-bottom:1px solid #d9cfb8;text-align:left;font-size:16px}
        th{background:#2f7a4f;color:#fff}
        td.n{text-align:right;font-variant-numeric:tabular-nums;white-space:nowrap}
        td.d{white-space:nowrap}
        tr:nth-child(1) td{font-weight:bold}
        .empty{font-size:17px;padding:20px 0}
        figure{margin:0 0 16px}
        figure svg{max-width:100%;height:auto;display:block}
        figcaption{font-size:14px;color:#374151;margin-top:6px}
        footer{padding:10px 24px 24px;font-size:13px;color:#4b5563}
        """;

    /// <summary>The value of the page's Content-Security-Policy header.</summary>
    public static string ContentSecurityPolicy { get; } =
        "default-src 'none'; style-src 'sha256-" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style))) + "'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>The page of <paramref name="board"/> showing <paramref name="rows"/> of <paramref name="total"/> entries, stamped <paramref name="now"/>.</summary>
    public static string Render(ScoreBoard board, IReadOnlyList<BoardRow> rows, long total, DateTimeOffset now)
    {
        // Only a starting size, the builder grows when needed: 100 rows reserve 4096 + 16000 =
        // 20096 characters.
        var html = new StringBuilder(4096 + rows.Count * 160);
        string title = board.Title;
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Duok - ").Append(Encoder.Encode(title)).Append("</title><style>").Append(Style).Append("</style></head><body>\n");
        // The total counts the whole board and can exceed the rows shown; 12345 is written as
        // "12,345".
        html.Append("<header><h1>").Append(Encoder.Encode(title)).Append("</h1><p>")
            .Append(total.ToString("N0", CultureInfo.InvariantCulture)).Append(total == 1 ? " player" : " players")
            .Append(board.IsDaily ? " - ranked by score, then the shorter time; each player's first play of the day" : "")
            .Append("</p></header>\n<nav>");
        // The enum name serves as the link's last part, while the visible text is the board's
        // title.
        foreach (LeaderboardNames b in Enum.GetValues<LeaderboardNames>())
            NavLink(html, "/boards/" + b, ScoreBoard.Of(b).Title, !board.IsDaily && board.Id == (int)b);
        NavLink(html, "/boards/daily", "Daily deal", board.IsDaily);
        html.Append("</nav>\n<main>");
        // Day may be read only for a daily board: period 20260501 splits into 2026, 5 and 1, but a
        // leaderboard's period 0 would give month 0, which DateOnly rejects with an exception.
        if (board.IsDaily)
        {
            DUOKDailyDeal deal = DUOKDailyDeal.For(board.Day);
            // The SVG goes in as markup, so it is not encoded. Its colours are fill attributes,
            // which the policy lets through; style attributes would be blocked.
            html.Append("<figure>").Append(DailyPicture.Svg(board.Day)).Append("<figcaption>The deal of ").Append(deal.DayText)
                .Append(": the Normal rules of level ").Append(deal.Level.ToString(CultureInfo.InvariantCulture))
                .Append(", the same board for every player.</figcaption></figure>\n");
        }
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No one is on this board yet.</p>");
        }
        else
        {
            // ValueLabel is either "Score" or "Level", so it needs no encoding.
            html.Append("<table><thead><tr><th>#</th><th>Player</th><th>").Append(board.ValueLabel).Append("</th>");
            // A daily board is one day: its rows need the time, not the date.
            html.Append(board.IsDaily ? "<th>Time</th>" : "<th>Date (UTC)</th>").Append("</tr></thead><tbody>\n");
            foreach (BoardRow row in rows)
            {
                // The rank comes from the row, not from its position in the list, so a slice from
                // further down keeps its true places.
                html.Append("<tr><td class=\"n\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
                    .Append("</td><td>").Append(Encoder.Encode(row.Name))
                    .Append("</td><td class=\"n\">").Append(row.Value.ToString("N0", CultureInfo.InvariantCulture)).Append("</td>");
                // This choice must match the heading chosen above, or the last column would be
                // mislabelled.
                if (board.IsDaily)
                    html.Append("<td class=\"n\">").Append(Clock(row.TimeMs)).Append("</td></tr>\n");
                else
                    html.Append("<td class=\"d\">").Append(row.At.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("</td></tr>\n");
            }
            html.Append("</tbody></table>");
        }
        // A time with an offset is converted first: 01:30 at +02:00 shows as 23:30 of the day
        // before.
        html.Append("</main>\n<footer>Updated ").Append(now.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))
            .Append(" UTC. Every score here was checked by replaying the level.</footer>\n</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// The href is written as it stands, so callers must pass only paths that need no encoding; the
    /// text is encoded here. The aria-current attribute also triggers the bold link style.
    /// </summary>
    private static void NavLink(StringBuilder html, string href, string text, bool current)
    {
        html.Append("<a href=\"").Append(href).Append('"');
        if (current)
            html.Append(" aria-current=\"page\"");
        html.Append('>').Append(Encoder.Encode(text)).Append("</a>");
    }

    /// <summary>
    /// Tenths are cut, not rounded, and minutes run on past an hour: 83456 ms gives "1:23.4" and
    /// 3725000 ms gives "62:05.0".
    /// </summary>
    private static string Clock(long ms)
    {
        long seconds = ms / 1000;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}.{ms % 1000 / 100}");
    }
}
