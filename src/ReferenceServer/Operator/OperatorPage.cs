/*
 * Builds the operator page as one HTML string from recent activity, a form token and a notice.
 * Render opens the document, then Table adds a section for each kind of record and CodeForm adds
 * the form, all to the same StringBuilder, so the order of calls is the order on the page. The
 * class keeps no state and reads no store; the caller fetches the rows first. Cell text is encoded
 * only as Table writes it, so the row lambdas pass raw strings and must not encode them as well.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Salvo.ReferenceServer.Routes;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Operator;

/// <summary>Writes the operator page. Every value from the store is HTML-encoded: players choose their names and report bodies.</summary>
public static class OperatorPage
{
    /// <summary>
    /// Written into the style element without encoding, so it has to stay constant text. The
    /// selectors p.notice, td.body and td.empty pair with class names written in Render and Table;
    /// rename both sides together.
    /// </summary>
    private const string Style = """
        body { font: 14px/1.45 "Noto Sans CJK SC", "Noto Sans", sans-serif; margin: 24px; color: #222; background: #fafaf7; }
        h1 { font-size: 22px; margin: 0 0 4px; } h2 { font-size: 16px; margin: 22px 0 6px; }
        p.sub { color: #666; margin: 0 0 12px; } p.notice { background: #e8f3e8; border: 1px solid #9c9; padding: 6px 10px; }
        table { border-collapse: collapse; width: 100%; background: #fff; } th, td { border: 1px solid #ddd; padding: 3px 8px; text-align: left; vertical-align: top; }
        th { background: #f0efe8; } td.body { font-family: monospace; font-size: 12px; max-width: 640px; overflow-wrap: anywhere; }
        td.empty { color: #999; font-style: italic; } form { background: #fff; border: 1px solid #ddd; padding: 10px; }
        label { margin-right: 14px; } input { margin-left: 4px; } input[type=number] { width: 7em; }
        """;

    public static string Render(RecentActivity recent, string formToken, string notice)
    {
        var html = new StringBuilder();
        // Rows are not trimmed or sorted here: the sentence holds because ShowAsync asks the store
        // for the same RecentRows.
        html.Append("<!DOCTYPE html><html lang=\"zh-CN\"><head><meta charset=\"utf-8\"><title>Salvo reference server</title><style>")
            .Append(Style).Append("</style></head><body>")
            .Append("<h1>Salvo reference server</h1><p class=\"sub\">The latest ").Append(OperatorRoutes.RecentRows).Append(" of each, newest first.</p>");
        // The text arrives from the request's query string, so it is encoded like a stored value;
        // an empty one adds no paragraph.
        if (notice.Length > 0)
        {
            html.Append("<p class=\"notice\" id=\"notice\">").Append(Encode(notice)).Append("</p>");
        }
        // Headers and cells are matched by position alone, and Table does not compare their
        // counts, so add or move a column in both arrays.
        Table(html, "logins", "Recent logins", ["time", "app", "open id", "game version", "channel"],
            recent.Logins.Select(l => new[] { Time(l.At), l.App, l.OpenId, l.GameVersion.ToString(CultureInfo.InvariantCulture), l.Channel }));
        // bodyColumn counts from zero: 3 is the fourth cell, the shortened body. It must follow
        // that cell if columns move.
        Table(html, "events", "Event reports", ["time", "kind", "open id", "body"],
            recent.Events.Select(e => new[] { Time(e.At), e.Kind, e.OpenId, Cut(e.Body) }), bodyColumn: 3);
        Table(html, "batches", "Tracking batches", ["time", "application", "uid", "events"],
            recent.TrackBatches.Select(b => new[] { Time(b.At), b.AppId, b.Uid, b.EventCount.ToString(CultureInfo.InvariantCulture) }));
        Table(html, "archives", "Archives", ["updated", "open id", "version", "bytes"],
            recent.Archives.Select(a => new[] { Time(a.UpdatedAt), a.OpenId, a.Version.ToString(CultureInfo.InvariantCulture), a.Bytes.ToString(CultureInfo.InvariantCulture) }));
        Table(html, "boards", "Boards (best score per player)", ["board", "open id", "score", "province"],
            recent.Scores.Select(s => new[] { s.Board, s.OpenId, s.Score.ToString(CultureInfo.InvariantCulture), s.Province }));
        // An ExpireEnd of 0 marks a code without an end, as ReadCode stores it when days is left
        // empty; testing it first keeps 0 from being shown as a date.
        Table(html, "codes", "Redeem codes", ["code", "goods", "count", "expires (China time)", "created"],
            recent.RedeemCodes.Select(c => new[] { c.Code, c.GoodsName, c.GoodsNum.ToString(CultureInfo.InvariantCulture), c.ExpireEnd > 0 ? RedeemRoutes.ShowTime(c.ExpireEnd) : "never", Time(c.CreatedAt) }));
        CodeForm(html, formToken);
        return html.Append("</body></html>").ToString();
    }

    /// <summary>
    /// Field names must match those ReadCode looks up, and the hidden field the one
    /// FormGuard.Accepts reads. The length and range attributes only guide the browser; ReadCode
    /// checks the posted values again. They are literals here, so a changed limit has to be changed
    /// in both places.
    /// </summary>
    private static void CodeForm(StringBuilder html, string formToken)
    {
        html.Append("<h2>Create a redeem code</h2><form method=\"post\" action=\"").Append(OperatorRoutes.CreateCodePath).Append("\">")
            .Append("<input type=\"hidden\" name=\"").Append(FormGuard.FieldName).Append("\" value=\"").Append(Encode(formToken)).Append("\">")
            .Append("<label>code<input name=\"code\" required minlength=\"6\" maxlength=\"32\"></label>")
            .Append("<label>goods<input name=\"goodsName\" required maxlength=\"64\" value=\"gold\"></label>")
            .Append("<label>count<input name=\"goodsNum\" required type=\"number\" min=\"1\" value=\"100\"></label>")
            .Append("<label>valid for days<input name=\"days\" type=\"number\" min=\"1\" max=\"3650\" placeholder=\"never\"></label>")
            .Append("<label>event<input name=\"actionName\" maxlength=\"64\"></label>")
            .Append("<button type=\"submit\">Create</button></form>");
    }

    /// <summary>
    /// The default bodyColumn of -1 equals no cell index, so every cell is then a plain one. The id
    /// goes out unencoded and should be a literal.
    /// </summary>
    private static void Table(StringBuilder html, string id, string title, string[] headers, IEnumerable<string[]> rows, int bodyColumn = -1)
    {
        html.Append("<h2>").Append(Encode(title)).Append("</h2><table id=\"").Append(id).Append("\"><tr>");
        foreach (var header in headers)
        {
            html.Append("<th>").Append(Encode(header)).Append("</th>");
        }
        html.Append("</tr>");
        // Noting whether a row was seen lets the lazy sequence be walked just once, with no
        // separate count.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            for (var i = 0; i < row.Length; i++)
            {
                html.Append(i == bodyColumn ? "<td class=\"body\">" : "<td>").Append(Encode(row[i])).Append("</td>");
            }
            html.Append("</tr>");
        }
        if (!any)
        {
            html.Append("<tr><td class=\"empty\" colspan=\"").Append(headers.Length).Append("\">none yet</td></tr>");
        }
        html.Append("</table>");
    }

    /// <summary>
    /// The default encoder also escapes quotes, which makes the result fit for the double-quoted
    /// token attribute as well as for element text. Chinese characters become numeric references,
    /// which browsers display as the characters themselves.
    /// </summary>
    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// Shortening comes before encoding, so an escape sequence is never split. A body of 300
    /// characters stays whole; one of 301 becomes its first 300 plus the ellipsis.
    /// </summary>
    private static string Cut(string body) => body.Length <= 300 ? body : body[..300] + "…";

    /// <summary>
    /// Takes milliseconds, not seconds, and shows them at a fixed UTC+8 whatever the server's time
    /// zone: 0 gives 1970-01-01 08:00:00.
    /// </summary>
    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToOffset(TimeSpan.FromHours(8)).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
