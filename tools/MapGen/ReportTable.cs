/*
 * Parses each report line as one JSON object for a map and adds it as a row below a fixed two-line
 * header. Write reads the properties by name, passing lists of checks to Checks and measured
 * numbers to F. Rows keep the order of the input, and blank lines add none.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HeartRunner.Tools.MapGen;

/// <summary>Turns the lines of <c>--map-report</c> into the Markdown table kept in docs/maps.md.</summary>
public static class ReportTable
{
    public static string Write(IEnumerable<string> reportLines)
    {
        var sb = new StringBuilder();
        // Header, alignment line and row match only by position, so a new column has to go into
        // the same place in all three.
        sb.Append("| map | world | path | hearts | gates: need / perfect | bridges: need / perfect | perfect at boss | enemies | hostages | jumps | coins | bot: hearts, s | idle: lost at, s |\n");
        sb.Append("|---:|---|---:|---:|---|---|---:|---:|---:|---:|---:|---|---|\n");
        foreach (string line in reportLines)
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement m = doc.RootElement;
            JsonElement bot = m.GetProperty("bot"), idle = m.GetProperty("idle");
            string botText = $"{bot.GetProperty("outcome").GetString()} {bot.GetProperty("hearts").GetInt32()}, {F(bot.GetProperty("seconds"))}";
            // Only "at" may be absent, which leaves its place empty; any other missing property
            // makes GetProperty throw and no table is returned.
            string idleText = $"{idle.GetProperty("outcome").GetString()} {(idle.TryGetProperty("at", out JsonElement at) ? at.GetString() : "")}, {F(idle.GetProperty("seconds"))}";
            sb.Append(CultureInfo.InvariantCulture,
                $"| {m.GetProperty("id").GetInt32()} | {m.GetProperty("world").GetString()} | {F(m.GetProperty("pathLength"))} | {m.GetProperty("hearts").GetInt32()} | {Checks(m.GetProperty("gates"))} | {Checks(m.GetProperty("bridges"))} | {m.GetProperty("perfectAtBoss").GetInt32()} | {m.GetProperty("enemies").GetInt32()} | {m.GetProperty("hostages").GetInt32()} | {m.GetProperty("jumpPoles").GetInt32()} | {m.GetProperty("coins").GetInt32()} | {botText} | {idleText} |\n");
        }
        return sb.ToString();
    }

    private static string Checks(JsonElement list)
    {
        // Two checks might give "5/8 10/14"; an empty list gives a dash.
        var parts = list.EnumerateArray().Select(c => $"{c.GetProperty("need").GetInt32()}/{c.GetProperty("perfect").GetInt32()}").ToList();
        return parts.Count == 0 ? "–" : string.Join(" ", parts);
    }

    /// <summary>
    /// At most one decimal: 12.34 becomes 12.3 and 12 stays 12.
    /// </summary>
    private static string F(JsonElement number) => number.GetDouble().ToString("0.#", CultureInfo.InvariantCulture);
}
