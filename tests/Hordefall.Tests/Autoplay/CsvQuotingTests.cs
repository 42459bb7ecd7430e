/*
 * Checks how the record writer quotes CSV cells, first with fixed examples and then by a round
 * trip. Random cells are quoted, joined into a row and split again by ReadRow, a small parser kept
 * separate from the writer.
 */
using System.Text;
using CsCheck;
using Hordefall.Records;

namespace Hordefall.Tests.Autoplay;

public sealed class CsvQuotingTests
{
    [Theory]
    [InlineData("Rook", "Rook")]
    [InlineData("Rook, Knight", "\"Rook, Knight\"")]
    [InlineData("Rook \"the\" Knight", "\"Rook \"\"the\"\" Knight\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData("a\rb", "\"a\rb\"")]
    [InlineData("", "")]
    public void A_cell_is_quoted_only_for_a_comma_a_quote_or_a_line_break(string cell, string written) =>
        Assert.Equal(written, BattleRecordWriter.Quote(cell));

    /// <summary>
    /// The alphabet is mostly characters that matter to CSV, so short cells hit the awkward mixes
    /// often.
    /// </summary>
    [Fact]
    public void Any_row_of_cells_reads_back_as_written() =>
        Gen.String[Gen.Char["ab ,\"\r\n;"], 0, 8].Array[1, 5].Sample(cells =>
        {
            var row = string.Join(',', cells.Select(BattleRecordWriter.Quote));
            Assert.Equal(cells, ReadRow(row));
        }, iter: 300, threads: 1);

    /// <summary>One RFC 4180 record: cells split at commas outside quotes, doubled quotes inside them read as one.</summary>
    private static List<string> ReadRow(string row)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < row.Length; i++)
        {
            char c = row[i];
            // The doubled quote must be tested before the closing one: in "a""b" the pair adds one
            // quote and i skips its second half, giving a"b.
            if (quoted && c == '"' && i + 1 < row.Length && row[i + 1] == '"') { cell.Append('"'); i++; }
            else if (c == '"' && (quoted || cell.Length == 0)) quoted = !quoted;
            else if (c == ',' && !quoted) { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(c);
        }
        // No comma follows the last cell, so it is added here, even when empty.
        cells.Add(cell.ToString());
        return cells;
    }
}
